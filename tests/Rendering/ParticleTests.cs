/*
 * Checks a particle system's burst, rate, motion and cap by stepping the engine in 0.02 s frames.
 * Each test takes an emptied system from Make, which resets the engine through SceneFixture, then
 * sets fields and calls Emit or Frames before looking at the particles.
 */
using System.Numerics;
using Backcountry.Engine.Core;
using Backcountry.Engine.Rendering;
using Xunit;

namespace Backcountry.Tests.Rendering;

public class ParticleTests
{
    [Fact]
    public void BurstEmitsAtTheCurrentPositionAndParticlesDieAtTheirLifetime()
    {
        ParticleSystem ps = Make();
        ps.Transform.Position = new Vector3(3, 1, 0);
        ps.StartLifetime = 0.5f;
        ps.Emit(12);
        Assert.Equal(12, ps.ParticleCount);
        foreach (Particle p in ps.Particles) Assert.Equal(new Vector3(3, 1, 0), p.Position);
        // 26 frames of 0.02 s make 0.52 s, just past the 0.5 s lifetime.
        SceneFixture.Frames(26);
        Assert.Equal(0, ps.ParticleCount);
    }

    [Fact]
    public void RateOverTimeEmitsThatManyASecond()
    {
        ParticleSystem ps = Make();
        ps.RateOverTime = 20f;
        ps.StartLifetime = 10f;
        // 50 frames are 1 s; the 10 s lifetime keeps particles from dying during the count.
        SceneFixture.Frames(50);
        Assert.InRange(ps.ParticleCount, 19, 21);
    }

    [Fact]
    public void ParticlesMoveAlongForwardAndFall()
    {
        ParticleSystem ps = Make();
        ps.ConeAngle = 0f;
        ps.StartSpeed = 2f;
        ps.GravityModifier = 1f;
        ps.Emit(1);
        SceneFixture.Frames(50);
        Particle p = ps.Particles[0];
        Assert.Equal(2f, p.Position.Z, 1);
        Assert.True(p.Position.Y < -4f); // about g t^2 / 2 = 4.9 m
    }

    [Fact]
    public void EmissionStopsAtTheCap()
    {
        ParticleSystem ps = Make();
        ps.MaxParticles = 5;
        ps.Emit(100);
        Assert.Equal(5, ps.ParticleCount);
    }

    private static ParticleSystem Make()
    {
        ParticleSystem ps = null!;
        SceneFixture.Run(() => ps = new SceneObject("Dust").AddComponent<ParticleSystem>());
        // Run has already ticked one frame, so whatever that frame emitted is dropped here.
        ps.Clear();
        return ps;
    }
}
