namespace Backcountry.Engine.Core;

/// <summary>Something a routine can wait on; it resumes on the first frame where <see cref="KeepWaiting"/> is false.</summary>
public interface IWaitable
{
    bool KeepWaiting { get; }
}
