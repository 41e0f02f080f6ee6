/*
 * Turns the harbour JSON into one StageHarbourData, a list per array, with each entry converted by
 * StageJson's typed readers. The first bad value stops the read, because the StageFileException
 * passes straight through and no half-filled record is returned. Arrays may be left out, but an
 * entry must give its position and dimensions, while rotations and colours have defaults.
 */
using Barrage.Platform;

namespace Barrage.Game;

/// <summary>Reads the optional "harbour" object of a stage's world; every field of it is optional too.</summary>
internal static class StageHarbourFile
{
    public static StageHarbourData Read(StageJson? field)
    {
        if (field is not StageJson h) return StageHarbourData.None;
        // The argument count picks the Number overload: two numbers after the name are the range
        // of a required field, three are fallback, minimum and maximum. So "width" must be given,
        // while "rotation" defaults to 0.
        return new StageHarbourData
        {
            Quays = h.ItemsOf("quays").ConvertAll(q => new StageQuayData(q.Vec2("from"), q.Vec2("to"), q.Number("width", 2f, 200f), q.Number("height", -50f, 100f))),
            Cranes = h.ItemsOf("cranes").ConvertAll(c => new StageCraneData(c.Vec2("pos"), c.Number("rotation", 0f, -360f, 360f), c.Number("height", 12f, 80f), c.Color("paint", Color.FromHex(0xd9682b)))),
            Warehouses = h.ItemsOf("warehouses").ConvertAll(w => new StageBuildingData(
                "warehouse",
                w.Vec2("pos"),
                w.Number("rotation", 0f, -360f, 360f),
                Size(w),
                w.Color("roof", Color.FromHex(0x6d7278)),
                w.Color("wall", Color.FromHex(0xa9a08f)),
                false)),
            Stacks = h.ItemsOf("stacks").ConvertAll(s => new StageStackData(s.Vec2("pos"), s.Number("height", 8f, 200f), s.Number("radius", 0.5f, 20f))),
            Ships = h.ItemsOf("ships").ConvertAll(s => new StageShipData(s.Vec2("pos"), s.Number("rotation", 0f, -360f, 360f), s.Number("length", 30f, 300f), s.Color("hull", Color.FromHex(0x2f3a4a)))),
            Containers = h.ItemsOf("containers").ConvertAll(c => new StageContainerData(
                c.Vec2("pos"),
                c.Number("rotation", 0f, -360f, 360f),
                c.Integer("rows", 1, 40),
                c.Integer("columns", 1, 20),
                c.Integer("tiers", 1, 6))),
            RedLights = h.ItemsOf("redLights").ConvertAll(l => l.Vec3()),
        };
    }

    private static System.Numerics.Vector3 Size(StageJson o)
    {
        // Kept in a variable so that a bad size is reported at its own path, such as
        // "warehouses[0].size".
        var f = o.Field("size");
        var v = f.Vec3();
        if (v.X <= 0f || v.Y <= 0f || v.Z <= 0f) throw f.Error("every size must be above 0");
        return v;
    }
}
