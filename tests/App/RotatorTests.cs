using System.Numerics;
using Backcountry.App.Rotation;
using Backcountry.Engine.Core;
using Backcountry.Engine.Mathematics;
using Xunit;

namespace Backcountry.Tests.App;

public sealed class RotatorTests : EngineFixture
{
    private static float Yaw(SceneObject o) => o.Transform.EulerAngles.Y;

    [Fact]
    public void RegisteredObjectsTurnTwoDegreesInAFiftiethOfASecond()
    {
        RotatorManager m = null!;
        SceneObject a = null!;
        LoadScene("s", _ =>
        {
            m = new SceneObject("rot").AddComponent<RotatorManager>();
            m.rotateOnStart = false;
            a = new SceneObject("a");
            a.Transform.Rotation = Rotation.Euler(0, 30, 0);
        });
        m.AddObjectToRotate(a);
        m.StartRotation();
        GameLoop.Tick(0.02f);
        Assert.True(m.IsActiveAndEnabled, "enabled");
        Assert.Equal(100f, m.rotationJob.rotationSpeed);
        Assert.Equal(0.02f, m.rotationJob.deltaTime);
        Assert.Equal(32f, Yaw(a), 3);
    }

    [Fact]
    public void WithTheDefaultsNothingTurns()
    {
        RotatorManager m = null!;
        SceneObject a = null!;
        LoadScene("s", _ =>
        {
            m = new SceneObject("rot").AddComponent<RotatorManager>();
            a = new SceneObject("a");
        });
        m.AddObjectToRotate(a);
        Run(10);
        Assert.Equal(0f, Yaw(a), 3);
    }

    [Fact]
    public void RemovingMovesTheLastIntoTheGapAndIgnoresStrangers()
    {
        RotatorManager m = null!;
        LoadScene("s", _ => m = new SceneObject("rot").AddComponent<RotatorManager>());
        var objs = new[] { new SceneObject("1"), new SceneObject("2"), new SceneObject("3") };
        foreach (SceneObject o in objs) m.AddObjectToRotate(o);
        m.RemoveObjectToRotate(new SceneObject("stranger"));
        Assert.Equal(3, m.transforms!.Count);
        m.RemoveObjectToRotate(objs[0]);
        Assert.Equal(new[] { "3", "2" }, m.transforms.Select(t => t.Name).ToArray());
    }

    [Fact]
    public void NoJobIsScheduledAfterTheListIsReleased()
    {
        RotatorManager m = null!;
        LoadScene("s", _ =>
        {
            m = new SceneObject("rot").AddComponent<RotatorManager>();
            m.rotateOnStart = false;
        });
        m.StopRotation();
        Run(3);
        Assert.Null(m.rotationJobHandle);
        Assert.Null(m.transforms);
    }

    [Fact]
    public void RotateTurnsTenDegreesASecond()
    {
        SceneObject a = null!;
        LoadScene("s", _ => (a = new SceneObject("a")).AddComponent<Rotate>());
        Run(50);
        Assert.Equal(10f, Yaw(a), 2);
        Assert.Equal(Vector3.UnitY, Vector3.Round(a.Transform.Up));
    }
}
