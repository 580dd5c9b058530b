namespace Backcountry.Engine.Core;

/// <summary>
/// A background scene load. Progress climbs to 0.9 and holds there while <see cref="AllowActivation"/> is false; once
/// allowed, the scene is built on the next frame, progress reaches 1 and <see cref="IsDone"/> turns true.
/// </summary>
public sealed class SceneLoad : IWaitable
{
    internal SceneLoad(string sceneName, bool additive)
    {
        SceneName = sceneName;
        Additive = additive;
    }

    public string SceneName { get; }

    public bool Additive { get; }

    public float Progress { get; internal set; }

    public bool IsDone { get; internal set; }

    public bool AllowActivation { get; set; } = true;

    public event Action<SceneLoad>? Completed;

    bool IWaitable.KeepWaiting => !IsDone;

    internal void Finish()
    {
        Progress = 1f;
        IsDone = true;
        Completed?.Invoke(this);
    }
}
