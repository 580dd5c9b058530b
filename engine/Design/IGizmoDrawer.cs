namespace Backcountry.Engine.Design;

/// <summary>A component that draws helper lines for the designer (only while the design view is open).</summary>
public interface IGizmoDrawer
{
    /// <summary>Draws through <see cref="Gizmos"/>; called once per drawn design-view frame.</summary>
    void OnDrawGizmos();
}
