/*
 * Reads two optional parts of a stage's world, the boss scenery and the storm. ReadWorld passes
 * each field in, and an absent one gives null instead of an error.
 */
namespace Barrage.Game;

public static partial class StageFile
{
    private static StageBossSceneryData? ReadBossScenery(StageJson? field)
    {
        if (field is not StageJson b) return null;
        var routeField = b.Field("route");
        var route = routeField.Items().ConvertAll(p => p.Vec3());

        // A leg runs from one route point to the next: a route needs at least two.
        if (route.Count < 2) throw routeField.Error($"needs at least 2 points, not {route.Count}");
        return new StageBossSceneryData(b.Vec2("container"), b.Number("rotation", 0f, -360f, 360f), Positive3(b, "size"), route);
    }

    private static StageStormData? ReadStorm(StageJson? field)
    {
        if (field is not StageJson s) return null;
        float lo = s.Number("lightningMin", 0f, 0f, 600f);
        var hiField = s.OptionalField("lightningMax");
        float hi = hiField?.Number(0f, 600f) ?? lo;
        // An absent lightningMax takes the value of lightningMin and passes this test, so hiField
        // is set whenever the throw is reached.
        if (hi < lo) throw hiField!.Value.Error($"must not be below lightningMin ({lo})");
        return new StageStormData(s.Integer("rain", 0, 0, 20000), lo, hi);
    }
}
