/*
 * Turns a float track's property name into a target that can be written on each pose without
 * further string lookups. Animator calls Resolve once per float track while it builds a clip's
 * binding, keeps the result, and calls Set with each sampled value. Kind decides both the type Set
 * casts Target to and the meaning of Index, so the three fields must agree. A default instance is
 * the unbound result, and Set does nothing with it.
 */
namespace Barrage.Platform;

/// <summary>What a float track writes to when no <see cref="IAnimatedProperties"/> component claims its name.</summary>
internal enum AnimatedPropertyKind
{
    /// <summary>
    /// Must stay the zero value, because Resolve returns default to report that nothing matched.
    /// </summary>
    None,
    Custom,
    BlendShape,
    MaterialColor,
    MaterialOffset,
    MaterialScale,
    LightIntensity,
}

/// <summary>
/// A float track's resolved target. Besides components that name their own properties, these names are
/// understood: "blendShape.N" or "blendShape.NAME" (a skinned mesh's weight, 0 to 100),
/// "material.color.r|g|b|a", "material.offset.x|y", "material.scale.x|y" (on the renderer's own copy of its
/// material, so templates sharing it are untouched) and "light.intensity".
/// </summary>
internal struct AnimatedProperty
{
    public AnimatedPropertyKind Kind;
    public object? Target;
    /// <summary>
    /// The component's own id for Custom, the shape index for BlendShape, or the channel for
    /// material kinds (0 to 3 for r, g, b, a; 0 or 1 for x, y). Unused for LightIntensity.
    /// </summary>
    public int Index;

    public static AnimatedProperty Resolve(Transform target, string name)
    {
        // Components are asked first, so one can claim even a built-in name such as
        // "light.intensity". The first in list order to return an id of 0 or more wins.
        foreach (var c in target.Object.ComponentList)
        {
            if (c is not IAnimatedProperties p) continue;
            int id = p.FindAnimatedProperty(name);
            if (id >= 0) return new AnimatedProperty { Kind = AnimatedPropertyKind.Custom, Target = p, Index = id };
        }

        const string Blend = "blendShape.";
        if (name.StartsWith(Blend, StringComparison.Ordinal))
        {
            var skin = target.Object.GetComponent<SkinnedMeshRenderer>();
            var mesh = skin?.Mesh;
            // Without a mesh the track stays unbound, and a mesh assigned later is noticed only
            // when the binding is rebuilt, as after Animator.Rebind.
            if (mesh == null) return default;
            string shape = name[Blend.Length..];
            // NumberStyles.None accepts digits only: "blendShape.3" gives index 3, while
            // "blendShape.-1" is looked up as a shape name.
            int index = int.TryParse(shape, System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out int n)
                ? n
                : mesh.GetBlendShapeIndex(shape);
            // Rejects failed name lookups and numbers past the end: with 4 shapes, "blendShape.4"
            // stays unbound.
            if (index < 0 || index >= mesh.BlendShapeCount) return default;
            return new AnimatedProperty { Kind = AnimatedPropertyKind.BlendShape, Target = skin, Index = index };
        }

        if (name == "light.intensity")
        {
            var light = target.Object.GetComponent<Light>();
            return light == null ? default : new AnimatedProperty { Kind = AnimatedPropertyKind.LightIntensity, Target = light };
        }

        var (kind, channel) = name switch
        {
            "material.color.r" => (AnimatedPropertyKind.MaterialColor, 0),
            "material.color.g" => (AnimatedPropertyKind.MaterialColor, 1),
            "material.color.b" => (AnimatedPropertyKind.MaterialColor, 2),
            "material.color.a" => (AnimatedPropertyKind.MaterialColor, 3),
            "material.offset.x" => (AnimatedPropertyKind.MaterialOffset, 0),
            "material.offset.y" => (AnimatedPropertyKind.MaterialOffset, 1),
            "material.scale.x" => (AnimatedPropertyKind.MaterialScale, 0),
            "material.scale.y" => (AnimatedPropertyKind.MaterialScale, 1),
            _ => (AnimatedPropertyKind.None, 0),
        };
        if (kind == AnimatedPropertyKind.None) return default;
        var renderer = target.Object.GetComponent<Renderer>();
        return renderer == null ? default : new AnimatedProperty { Kind = kind, Target = renderer, Index = channel };
    }

    public readonly bool IsBound => Kind != AnimatedPropertyKind.None;

    public readonly void Set(float value)
    {
        switch (Kind)
        {
            case AnimatedPropertyKind.Custom:
                ((IAnimatedProperties)Target!).SetAnimatedProperty(Index, value);
                break;
            case AnimatedPropertyKind.BlendShape:
            {
                var skin = (SkinnedMeshRenderer)Target!;
                // The mesh may have been swapped for one with fewer shapes since the track was bound.
                if (skin.Mesh != null && Index < skin.Mesh.BlendShapeCount) skin.SetBlendShapeWeight(Index, value);
                break;
            }

            case AnimatedPropertyKind.LightIntensity:
                ((Light)Target!).Intensity = value;
                break;
            case AnimatedPropertyKind.MaterialColor:
            {
                // Replaces one channel and assigns the whole colour back, so separate tracks for r
                // and a on one renderer combine instead of overwriting each other.
                var m = ((Renderer)Target!).GetOwnMaterial();
                var c = m.Color;
                switch (Index)
                {
                    case 0: c.R = value; break;
                    case 1: c.G = value; break;
                    case 2: c.B = value; break;
                    default: c.A = value; break;
                }

                m.Color = c;
                break;
            }

            case AnimatedPropertyKind.MaterialOffset:
            {
                var m = ((Renderer)Target!).GetOwnMaterial();
                var o = m.TextureOffset;
                if (Index == 0) o.X = value;
                else o.Y = value;
                m.TextureOffset = o;
                break;
            }

            case AnimatedPropertyKind.MaterialScale:
            {
                // As with the offset, the other axis keeps its current value.
                var m = ((Renderer)Target!).GetOwnMaterial();
                var s = m.TextureScale;
                if (Index == 0) s.X = value;
                else s.Y = value;
                m.TextureScale = s;
                break;
            }
        }
    }
}
