using Powerhand.Engine.Core;

namespace Powerhand.Engine.Rendering;

/// <summary>
/// What makes an object visible: an enabled switch, material slots and a world-space bounding box.
/// <para>
/// <see cref="SharedMaterials"/> are the materials as assigned, possibly shared with other objects (a
/// template's clones share them). The first read of <see cref="Material"/> or <see cref="Materials"/> gives
/// this renderer its own copies, so changing them leaves every other object alone. A clone starts out
/// sharing the source's current materials and makes its own copies only when it asks for them.
/// </para>
/// Subclasses that override <see cref="OnEnable"/> or <see cref="OnDisable"/> call the base.
/// </summary>
public abstract class Renderer : Behaviour, IRegistryEntry
{
    [SceneField] private Material?[] sharedMaterials = [];
    // Which slots hold this renderer's own copy, made when the first slot becomes its own (most renderers
    // only ever share); not copied by cloning, so a clone shares until it asks.
    private bool[]? ownsSlot;
    private int registryIndex = -1;

    int IRegistryEntry.RegistryIndex { get => registryIndex; set => registryIndex = value; }

    public int MaterialCount => sharedMaterials.Length;

    public Material? SharedMaterial
    {
        get => sharedMaterials.Length > 0 ? sharedMaterials[0] : null;
        set
        {
            EnsureSlots(1);
            sharedMaterials[0] = value;
            SetOwned(0, false);
        }
    }

    /// <summary>A copy of the material slots as assigned; setting replaces them all (shared).</summary>
    public Material?[] SharedMaterials
    {
        get => (Material?[])sharedMaterials.Clone();
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            sharedMaterials = (Material?[])value.Clone();
            ownsSlot = null;
        }
    }

    /// <summary>This renderer's own copy of the first material (made on first use); setting it makes the given material this renderer's own.</summary>
    public Material? Material
    {
        get => sharedMaterials.Length > 0 ? GetMaterial(0) : null;
        set
        {
            EnsureSlots(1);
            sharedMaterials[0] = value;
            SetOwned(0, true);
        }
    }

    /// <summary>This renderer's own copies of every material (a new array; the materials are the renderer's).</summary>
    public Material?[] Materials
    {
        get
        {
            for (int i = 0; i < sharedMaterials.Length; i++) GetMaterial(i);
            return (Material?[])sharedMaterials.Clone();
        }
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            sharedMaterials = (Material?[])value.Clone();
            ownsSlot = new bool[sharedMaterials.Length];
            Array.Fill(ownsSlot, true);
        }
    }

    public Material? GetSharedMaterial(int slot) => sharedMaterials[slot];

    /// <summary>This renderer's own copy of the material in <paramref name="slot"/>, made on first use.</summary>
    public Material? GetMaterial(int slot)
    {
        var m = sharedMaterials[slot];
        if (m is null || Owns(slot)) return m;
        var copy = World?.FindState<MaterialCopies>() is { } copies ? copies.Copy(m) : MaterialCopies.New(m);
        if (slot == 0) madeCopy = copy;
        sharedMaterials[slot] = copy;
        SetOwned(slot, true);
        return copy;
    }

    /// <summary>Whether <paramref name="slot"/> holds this renderer's own copy rather than a shared material.</summary>
    public bool OwnsMaterial(int slot)
    {
        _ = sharedMaterials[slot];
        return Owns(slot);
    }

    /// <summary>The material slots without copying (a drawing backend reads them every frame); an empty slot is null.</summary>
    public ReadOnlySpan<Material?> MaterialSlots => sharedMaterials;

    /// <summary>The box around what is drawn, in world space.</summary>
    public abstract Bounds Bounds { get; }

    protected override void OnEnable() => Register(RenderingModule.Of(World!));

    protected override void OnDisable() => Unregister(RenderingModule.Of(World!));

    private protected abstract void Register(RenderingModule rendering);
    private protected abstract void Unregister(RenderingModule rendering);

    private void EnsureSlots(int n)
    {
        if (sharedMaterials.Length >= n) return;
        if (spareSlots is { } spare && spare.Length == n && sharedMaterials.Length == 0)
        {
            sharedMaterials = spare;
            spareSlots = null;
        }
        else Array.Resize(ref sharedMaterials, n);
    }

    // The slots of a renderer kept on a shelf, emptied, for the first material it is given next.
    private Material?[]? spareSlots;
    // The copy this renderer made of its first slot's material, kept for the world's next copy when the
    // renderer goes on a shelf (see MaterialCopies).
    private Material? madeCopy;

    /// <summary>Back to a new renderer's state: no material, its own or shared, and drawn.</summary>
    private protected void ResetAsNew()
    {
        if (madeCopy is not null && sharedMaterials.Length > 0 && ReferenceEquals(sharedMaterials[0], madeCopy) && Owns(0) && World is { } world)
            world.State<MaterialCopies>().Give(madeCopy);
        madeCopy = null;
        if (sharedMaterials.Length > 0)
        {
            Array.Clear(sharedMaterials);
            spareSlots = sharedMaterials;
            sharedMaterials = [];
        }
        ownsSlot = null;
        Enabled = true;
    }

    // A clone arrives with the source's slots but no ownership flags of its own: a slot without a flag is shared.
    private bool Owns(int slot) => ownsSlot is { } owns && slot < owns.Length && owns[slot];

    private void SetOwned(int slot, bool owned)
    {
        if (ownsSlot is null || ownsSlot.Length <= slot)
        {
            if (!owned) return;
            Array.Resize(ref ownsSlot, sharedMaterials.Length);
        }
        ownsSlot[slot] = owned;
    }

}
