using Xunit;

namespace Backcountry.Tests;

/// <summary>Window tests share one X display and one GL context at a time: they never run in parallel.</summary>
[CollectionDefinition("GL", DisableParallelization = true)]
public sealed class GlCollection
{
}
