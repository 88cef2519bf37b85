using System.Numerics;

namespace Homeroom.Platform.Animation;

/// <summary>
/// A skeleton description: bone names, parent chain and rest offsets (metres, in the parent's space,
/// character facing −Z). Procedural clips address bones by their index here; model builders hang their
/// meshes on the bones that <see cref="Build"/> creates. Bones are found on a model by name, so a model
/// need only keep the names.
/// </summary>
public sealed class Rig
{
    private readonly RigBone[] bones;
    private readonly int[] movingBones;

    public Rig(string name, IReadOnlyList<RigBone> bones, params int[] movingBones)
    {
        ArgumentNullException.ThrowIfNull(bones);
        Name = name;
        this.bones = bones.ToArray();
        for (int i = 0; i < this.bones.Length; i++)
        {
            int p = this.bones[i].Parent;
            if (p >= i || (p < 0 && i != 0) || (i == 0 && p != -1))
                throw new ArgumentException($"Bone {this.bones[i].Name}: its parent must come before it and only the first bone is the root.", nameof(bones));
        }
        foreach (var m in movingBones)
            if (m < 0 || m >= this.bones.Length) throw new ArgumentOutOfRangeException(nameof(movingBones));
        this.movingBones = movingBones;
    }

    public string Name { get; }

    public IReadOnlyList<RigBone> Bones => bones;

    /// <summary>Bones whose local position clips may drive as well as their rotation (the hips of a walking figure).</summary>
    public IReadOnlyList<int> MovingBones => movingBones;

    public int IndexOf(string boneName)
    {
        for (int i = 0; i < bones.Length; i++)
            if (bones[i].Name == boneName) return i;
        return -1;
    }

    /// <summary>The bone's rest position relative to the rig's root object (sum of the offsets up the chain).</summary>
    public Vector3 RestPositionInModel(int bone)
    {
        var p = Vector3.Zero;
        for (int i = bone; i >= 0; i = bones[i].Parent) p += bones[i].RestOffset;
        return p;
    }

    /// <summary>
    /// Creates the bare bone hierarchy (no meshes) under <paramref name="parent"/>: one object per bone,
    /// named as the bone, at its rest offset with no rotation. Returns the root bone's object.
    /// </summary>
    public SceneObject Build(SceneObject parent)
    {
        ArgumentNullException.ThrowIfNull(parent);
        var made = new SceneObject[bones.Length];
        for (int i = 0; i < bones.Length; i++)
        {
            var host = bones[i].Parent < 0 ? parent : made[bones[i].Parent];
            made[i] = host.CreateChild(bones[i].Name, bones[i].RestOffset);
        }
        return made[0];
    }

    public override string ToString() => Name;
}
