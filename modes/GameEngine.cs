using Backcountry.Engine.Core;

namespace Backcountry.Modes;

/// <summary>The career stage controller, reached through <see cref="instance"/>; this cut holds the running stage.</summary>
public class GameEngine : Component
{
    public static GameEngine? instance;

    /// <summary>Index of the running career stage, from 0 (the stored "Stage").</summary>
    public int Stage;
    public int MaxStage;

    public GameEngine() => instance ??= this;

    protected override void OnCreated()
    {
        instance = this;
        Stage = StoredSettings.GetInt("Stage", 0);
    }

    protected override void OnDestroyed()
    {
        if (instance == this) instance = null;
    }
}
