namespace Unjam.Engine;

/// <summary>
/// Draws a mesh with its materials (one for the whole mesh, or the first when several are set). Without a
/// material it draws nothing but the blob shadow it may cast.
/// </summary>
public sealed class MeshRenderer : Component
{
    private Material[] sharedMaterials = Array.Empty<Material>();
    // A copy shares its original's materials until it asks for its own.
    [RuntimeOnly]
    private bool[] ownsInstance = Array.Empty<bool>();
    private MaterialPropertyBlock? propertyBlock;

    [RuntimeOnly]
    internal int renderSlot = -1;

    public Mesh? Mesh { get; set; }

    public Material? SharedMaterial
    {
        get => sharedMaterials.Length > 0 ? sharedMaterials[0] : null;
        set => SharedMaterials = value is null ? Array.Empty<Material>() : new[] { value };
    }

    public Material[] SharedMaterials
    {
        get => sharedMaterials;
        set
        {
            sharedMaterials = value ?? Array.Empty<Material>();
            ownsInstance = new bool[sharedMaterials.Length];
        }
    }

    /// <summary>This renderer's own copy of its first material, made on first use; later changes touch only it.</summary>
    public Material? Material
    {
        get
        {
            if (sharedMaterials.Length == 0) return null;
            MakeOwn(0);
            return sharedMaterials[0];
        }
        set => SharedMaterial = value;
    }

    /// <summary>Copies of every material, made on first use.</summary>
    public Material[] Materials
    {
        get
        {
            for (var i = 0; i < sharedMaterials.Length; i++) MakeOwn(i);
            return sharedMaterials;
        }
    }

    /// <summary>A soft round shadow on the ground under this renderer.</summary>
    public bool CastsBlobShadow { get; set; }

    /// <summary>Shadow size relative to the mesh's footprint.</summary>
    public float BlobShadowScale { get; set; } = 1f;

    /// <summary>Left out of the draw without disabling the component (a culled or hidden piece).</summary>
    public bool Visible { get; set; } = true;

    public bool HasPropertyBlock => propertyBlock is { IsEmpty: false };

    public MaterialPropertyBlock? PropertyBlock => propertyBlock;

    public void SetPropertyBlock(MaterialPropertyBlock? block)
    {
        if (block is null)
        {
            propertyBlock = null;
            return;
        }
        propertyBlock ??= new MaterialPropertyBlock();
        propertyBlock.CopyFrom(block);
    }

    public void GetPropertyBlock(MaterialPropertyBlock block)
    {
        if (propertyBlock is null) block.Clear();
        else block.CopyFrom(propertyBlock);
    }

    protected override void OnEnable() => GameEngine.Current.Rendering.Add(this);

    protected override void OnDisable() => GameEngine.Current.Rendering.Remove(this);

    private void MakeOwn(int index)
    {
        if (ownsInstance.Length != sharedMaterials.Length) Array.Resize(ref ownsInstance, sharedMaterials.Length);
        if (ownsInstance[index]) return;
        sharedMaterials = (Material[])sharedMaterials.Clone();
        sharedMaterials[index] = new Material(sharedMaterials[index]) { Name = sharedMaterials[index].Name + " (Instance)" };
        ownsInstance[index] = true;
    }
}
