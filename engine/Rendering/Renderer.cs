using Backcountry.Engine.Physics;
using Backcountry.Engine.Core;

namespace Backcountry.Engine.Rendering;

/// <summary>
/// Base of everything drawn with materials. <see cref="SharedMaterial"/> is the material shared with copies;
/// reading <see cref="Material"/> gives this renderer its own copy first. Property blocks override single values
/// for this renderer only.
/// </summary>
public abstract class Renderer : Component
{
    private static readonly List<Renderer> EnabledRenderers = new();
    [NotCopied] private int _index = -1;
    private Material[] _materials = Array.Empty<Material>();
    private MaterialPropertyBlock? _block;

    public Material? SharedMaterial
    {
        get => _materials.Length > 0 ? _materials[0] : null;
        set => _materials = value == null ? Array.Empty<Material>() : new[] { value };
    }

    public Material[] SharedMaterials
    {
        get => _materials;
        set => _materials = value ?? Array.Empty<Material>();
    }

    /// <summary>
    /// This renderer's own material, copied from the shared one on first read. The copy remembers which renderer it
    /// was made for, so a copy of this object makes its own again instead of editing this one.
    /// </summary>
    public Material? Material
    {
        get => _materials.Length == 0 ? null : Own(0);
        set => SharedMaterial = value;
    }

    /// <summary>This renderer's own copies of all its materials, each made on first read as <see cref="Material"/> is.</summary>
    public Material[] Materials
    {
        get
        {
            for (int i = 0; i < _materials.Length; i++) Own(i);
            return _materials;
        }
    }

    /// <summary>
    /// The material at <paramref name="index"/>, copied first unless it is already this renderer's own. The copy
    /// remembers which renderer it was made for, so a copy of this object makes its own again instead of editing this one.
    /// </summary>
    private Material Own(int index)
    {
        Material m = _materials[index];
        if (m == null || ReferenceEquals(m.CopiedFor, this)) return m!;
        // A new array, so the shared one (a copied object's, or the caller's) keeps its materials.
        _materials = (Material[])_materials.Clone();
        string name = m.Name.EndsWith(" (Instance)", StringComparison.Ordinal) ? m.Name : m.Name + " (Instance)";
        return _materials[index] = new Material(m) { Name = name, CopiedFor = this };
    }

    /// <summary>
    /// This renderer's own material in slot <paramref name="slot"/>, copied from the shared one on first read (see
    /// <see cref="Material"/>); null when the slot does not exist.
    /// </summary>
    public Material? GetMaterialInstance(int slot) =>
        slot < 0 || slot >= _materials.Length || _materials[slot] == null ? null : Own(slot);

    public bool CastShadows { get; set; } = true;

    public bool ReceiveShadows { get; set; } = true;

    /// <summary>Set by the host: whether some camera drew it in the last frame.</summary>
    [field: NotCopied] public bool IsVisible { get; internal set; }

    /// <summary>World-space bounds.</summary>
    public abstract Bounds Bounds { get; }

    public bool HasPropertyBlock => _block != null && !_block.IsEmpty;

    /// <summary>The overrides in effect, or null.</summary>
    internal MaterialPropertyBlock? PropertyBlock => _block;

    /// <summary>Copies this renderer's overrides into <paramref name="block"/> (emptying it first).</summary>
    public void GetPropertyBlock(MaterialPropertyBlock block)
    {
        if (_block == null) block.Clear();
        else block.CopyFrom(_block);
    }

    /// <summary>Replaces this renderer's overrides with a copy of <paramref name="block"/>; null removes them.</summary>
    public void SetPropertyBlock(MaterialPropertyBlock? block)
    {
        if (block == null)
        {
            _block = null;
            return;
        }
        _block ??= new MaterialPropertyBlock();
        _block.CopyFrom(block);
    }

    /// <summary>Every enabled renderer of active objects in loaded scenes.</summary>
    internal static List<Renderer> AllEnabled => EnabledRenderers;

    protected internal override void OnEnabled()
    {
        if (_index >= 0) return;
        _index = EnabledRenderers.Count;
        EnabledRenderers.Add(this);
    }

    protected internal override void OnDisabled(DisableReason reason)
    {
        if (_index < 0) return;
        int last = EnabledRenderers.Count - 1;
        Renderer moved = EnabledRenderers[last];
        EnabledRenderers[_index] = moved;
        moved._index = _index;
        EnabledRenderers.RemoveAt(last);
        _index = -1;
        IsVisible = false;
    }

    internal static void ResetForTests()
    {
        foreach (Renderer r in EnabledRenderers) r._index = -1;
        EnabledRenderers.Clear();
    }
}
