using Backcountry.Engine.Core;

namespace Backcountry.GarageUi;

/// <summary>Reveals its items one by one, one every <see cref="EnableInterval"/> seconds after it is enabled.</summary>
public sealed class EnableInTime : Component
{
    public SceneObject[] ItemsToEnable = Array.Empty<SceneObject>();
    public float EnableInterval = 3f;
    public float lastEnabledTime;

    /// <summary>The next item to show; not reset when the component is enabled again.</summary>
    public int itemID;

    protected override void OnEnabled()
    {
        foreach (SceneObject item in ItemsToEnable) item.SetActive(false);
        lastEnabledTime = GameTime.Time;
    }

    protected override void OnFrame()
    {
        if (GameTime.Time - lastEnabledTime <= EnableInterval || itemID >= ItemsToEnable.Length) return;
        lastEnabledTime = GameTime.Time;
        ItemsToEnable[itemID].SetActive(true);
        itemID++;
    }
}
