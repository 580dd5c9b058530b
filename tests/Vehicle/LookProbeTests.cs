/*
 * Prints the measurements of the hauler's meshes to the test output and asserts nothing, so it
 * fails only on an exception. Physics and both resource sets are installed before the template is
 * instantiated.
 */
using System.Numerics;
using Backcountry.Engine.Core;
using Backcountry.Engine.Rendering;
using Backcountry.Tests.Rendering;
using Xunit;
using Xunit.Abstractions;

namespace Backcountry.Tests.Vehicle;

public sealed class LookProbeTests
{
    private readonly ITestOutputHelper _o;
    public LookProbeTests(ITestOutputHelper o) => _o = o;

    [Fact]
    public void Probe()
    {
        SceneFixture.Run(() =>
        {
            Backcountry.Engine.Physics.PhysicsWorld.Install();
            Backcountry.Vehicle.VehicleResources.Register();
            Backcountry.Suspension.Assets.SuspensionResources.Register();
            var t = Resources.Instantiate(Backcountry.Suspension.Assets.BeamAxleTrucks.HaulerPath, new Vector3(0, 0.6f, 0), Quaternion.Identity)!;
            foreach (MeshRenderer r in t.GetComponentsInChildren<MeshRenderer>(false))
            {
                Mesh m = r.Filter!.SharedMesh!;
                // The centre is turned into world space but the extents are printed in mesh units,
                // so read those together with the scale.
                Vector3 c = Vector3.Transform(m.Bounds.Center, r.Transform.LocalToWorld);
                if (r.Object.Name.EndsWith("FrameSteel"))
                {
                    int i = 0;
                    // Finds the rearmost vertex in mesh space; the strict comparison keeps the
                    // first of equal ones. The next loop lists every vertex beyond -4.2.
                    for (int k = 0; k < m.VertexCount; k++) if (m.Vertices[k].Z < m.Vertices[i].Z) i = k;
                    _o.WriteLine($"min z vertex {i} of {m.VertexCount}: {m.Vertices[i]}");
                    for (int k = 0; k < m.VertexCount; k++) if (m.Vertices[k].Z < -4.2f) _o.WriteLine($"  far {k}: {m.Vertices[k]}");
                }
                _o.WriteLine($"{r.Object.Name} active={r.Object.ActiveInHierarchy} verts={m.VertexCount} centre={c} ext={m.Bounds.Extents} scale={r.Transform.LossyScale}");
            }
        });
    }
}
