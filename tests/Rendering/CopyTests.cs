/*
 * Checks what SceneObject.Instantiate does with state that one component owns: a renderer's
 * material, a filter's mesh and a source's playing sound. Each test builds an original through
 * SceneFixture.Run, gives it that state, copies its object, then acts on the copy and looks at the
 * original again. The audio tests also step frames, because playback is judged after the engine
 * has run.
 */
using Backcountry.Engine.Audio;
using Backcountry.Engine.Core;
using Backcountry.Engine.Mathematics;
using Backcountry.Engine.Rendering;
using Xunit;

namespace Backcountry.Tests.Rendering;

/// <summary>Copies of objects must never edit or silence what the original owns.</summary>
public class CopyTests
{
    [Fact]
    public void CopyOfAnObjectWithItsOwnMaterialMakesItsOwnAgain()
    {
        MeshRenderer original = null!;
        SceneFixture.Run(() => original = Primitives.CreateObject(PrimitiveShape.Cube, "Box", new Material("Lit")).GetComponent<MeshRenderer>()!);
        // Reading Material gives the renderer a material of its own, so the original already owns
        // one when it is copied.
        original.Material!.Color = Color.Red;
        MeshRenderer copy = SceneObject.Instantiate(original.Object).GetComponent<MeshRenderer>()!;
        copy.Material!.Color = Color.Blue;
        Assert.Equal(Color.Red, original.Material!.Color);
        Assert.Equal(Color.Blue, copy.Material!.Color);
        Assert.NotSame(original.Material, copy.Material);
    }

    [Fact]
    public void CopyOfAnObjectWithItsOwnMeshMakesItsOwnAgain()
    {
        MeshFilter original = null!;
        SceneFixture.Run(() => original = Primitives.CreateObject(PrimitiveShape.Cube).GetComponent<MeshFilter>()!);
        Mesh own = original.Mesh!;
        // Vector3 is a struct, so this keeps the old value even if the array is edited later.
        System.Numerics.Vector3 first = own.Vertices[0];
        MeshFilter copy = SceneObject.Instantiate(original.Object).GetComponent<MeshFilter>()!;
        Mesh copyMesh = copy.Mesh!;
        // Writes into the array in place; a vertex array shared by both meshes would show up in
        // the last check.
        copyMesh.Vertices[0] += System.Numerics.Vector3.One;
        Assert.NotSame(own, copyMesh);
        Assert.Same(own, original.Mesh);
        Assert.Equal(first, own.Vertices[0]);
    }

    [Fact]
    public void CopyOfAPlayingSourceStartsSilentAndLeavesTheOriginalPlaying()
    {
        AudioSource original = null!;
        SceneFixture.Run(() =>
        {
            original = new SceneObject("Horn").AddComponent<AudioSource>();
            original.Clip = AudioClip.Tone("horn", 300f, 1f);
            // Looping keeps the original from running out while the frames pass, so only the copy
            // could silence it.
            original.Loop = true;
        });
        original.Play();
        SceneFixture.Frames(5);
        AudioSource copy = SceneObject.Instantiate(original.Object).GetComponent<AudioSource>()!;
        SceneFixture.Frames(1);
        Assert.False(copy.IsPlaying);
        // Stopping and destroying the copy must not reach the sound that the original is playing.
        copy.Stop();
        SceneObject.DestroyImmediate(copy.Object);
        Assert.True(original.IsPlaying);
    }

    [Fact]
    public void CopyOfASourceThatPlaysOnCreatePlays()
    {
        AudioSource original = null!;
        SceneFixture.Run(() =>
        {
            original = new SceneObject("Engine").AddComponent<AudioSource>();
            original.Clip = AudioClip.Tone("idle", 100f, 1f);
            original.Loop = true;
            original.PlayOnCreate = true;
        });
        SceneFixture.Frames(5);
        AudioSource copy = SceneObject.Instantiate(original.Object).GetComponent<AudioSource>()!;
        SceneFixture.Frames(1);
        Assert.True(copy.IsPlaying);
        // The original has a head start of five frames, so a copy that took over its playback
        // position would fail here.
        Assert.True(copy.Time < original.Time);
    }
}
