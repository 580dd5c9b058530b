using Backcountry.Engine.Core;
using Backcountry.Engine.Input;
using Backcountry.Engine;

namespace Backcountry.Tests;

/// <summary>
/// Base of tests that use the engine's global state: each test gets a clean loop, no scenes, and its own data folder
/// and settings file, removed afterwards.
/// </summary>
public abstract class EngineFixture : IDisposable
{
    protected EngineFixture()
    {
        DataDir = Path.Combine(Path.GetTempPath(), "backcountry-test-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(DataDir);
        Paths.Override(DataDir);
        GameLoop.ResetForTests();
        Resources.Reset();
        VirtualInput.Reset();
        Input.Reset();
        StoredSettings.UseFile(Path.Combine(DataDir, "settings.txt"));
    }

    protected string DataDir { get; }

    /// <summary>Declares an error line this test provokes on purpose (see <see cref="LogWatch"/>).</summary>
    protected static void ExpectError(string substring) => LogWatch.ExpectError(substring);

    /// <summary>Runs <paramref name="frames"/> frames of <paramref name="dt"/> seconds.</summary>
    protected static void Run(int frames, float dt = 0.02f)
    {
        for (int i = 0; i < frames; i++) GameLoop.Tick(dt);
    }

    /// <summary>Registers and loads a scene built by <paramref name="build"/>, as the first frame would.</summary>
    protected static Scene LoadScene(string name, Action<Scene> build)
    {
        Scenes.Register(name, build);
        return Scenes.LoadNow(name);
    }

    public virtual void Dispose()
    {
        GameLoop.ResetForTests();
        Paths.Override(null);
        try { Directory.Delete(DataDir, true); } catch (IOException) { }
        GC.SuppressFinalize(this);
    }
}
