namespace Backcountry.Engine.Core;

/// <summary>One instance of a component kind: the first to claim it keeps it, and a second copy removes itself.</summary>
public static class Singleton
{
    /// <summary>
    /// Makes <paramref name="self"/> the instance held in <paramref name="instance"/>, optionally keeping its object
    /// across scene loads. When a live instance already exists, <paramref name="self"/> is switched off, its object is
    /// destroyed at the end of the frame, and the answer is false.
    /// </summary>
    public static bool Claim<T>(ref T? instance, T self, bool keepAcrossLoads = false) where T : Component
    {
        if (instance != null && !instance.IsDestroyed && !ReferenceEquals(instance, self))
        {
            self.Enabled = false;
            SceneObject.Destroy(self.Object);
            return false;
        }
        instance = self;
        if (keepAcrossLoads) SceneObject.KeepAcrossLoads(self.Object);
        return true;
    }

    /// <summary>Clears <paramref name="instance"/> when it still holds <paramref name="self"/> (call when destroyed).</summary>
    public static void Release<T>(ref T? instance, T self) where T : Component
    {
        if (ReferenceEquals(instance, self)) instance = null;
    }
}
