namespace Barrage.Platform;

/// <summary>Names of the 32 object layers, and bit masks over them for culling and physics queries.</summary>
public static class Layers
{
    /// <summary>Every layer.</summary>
    public const int All = ~0;

    /// <summary>Layer of ordinary objects.</summary>
    public const int Default = 0;

    /// <summary>Layer that ray casts skip unless asked.</summary>
    public const int IgnoreRaycast = 2;

    /// <summary>Layer of canvases.</summary>
    public const int UI = 5;

    private static readonly string?[] Names = new string?[32];

    static Layers() => ResetNames();

    /// <summary>Gives a layer number a name.</summary>
    public static void SetName(int layer, string name)
    {
        if (layer is < 0 or > 31) throw new ArgumentOutOfRangeException(nameof(layer), layer, "layers are 0 to 31");
        Names[layer] = name;
    }

    /// <summary>The layer number of a name, or -1 when no layer has it.</summary>
    public static int NameToLayer(string name)
    {
        for (int i = 0; i < Names.Length; i++)
        {
            if (Names[i] == name) return i;
        }

        return -1;
    }

    /// <summary>The name of a layer, or an empty string.</summary>
    public static string LayerToName(int layer) => layer is >= 0 and <= 31 ? Names[layer] ?? string.Empty : string.Empty;

    /// <summary>A mask of the named layers; unknown names add nothing.</summary>
    public static int Mask(params string[] names)
    {
        int mask = 0;
        foreach (var n in names)
        {
            int l = NameToLayer(n);
            if (l >= 0) mask |= 1 << l;
        }

        return mask;
    }

    /// <summary>The mask bit of one layer.</summary>
    public static int Bit(int layer) => layer is >= 0 and <= 31 ? 1 << layer : 0;

    /// <summary>Whether a mask contains a layer.</summary>
    public static bool Contains(int mask, int layer) => (mask & Bit(layer)) != 0;

    private static void ResetNames()
    {
        Array.Clear(Names);
        Names[0] = "Default";
        Names[1] = "TransparentFX";
        Names[2] = "Ignore Raycast";
        Names[4] = "Water";
        Names[5] = "UI";
        Names[8] = "BG";
        Names[9] = "BGDirt";
        Names[10] = "BGWater";
        Names[11] = "Camera";
        Names[12] = "Enemy";
        Names[13] = "Shot";
        Names[14] = "Missile";
        Names[15] = "Effect";
    }
}
