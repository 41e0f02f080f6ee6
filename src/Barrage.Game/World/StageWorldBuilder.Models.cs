/*
 * Turns the stage's lists of buildings, piers, boats, roads, rocks and trees into low-polygon
 * geometry, scene objects and box colliders. The Build methods walk these lists, take the LowPoly
 * of the region under an item from RegionAt, set its placement and draw in local coordinates. That
 * LowPoly is shared, so the placement must be set before drawing, and a Collide builder that was
 * set to null must be put back afterwards. Scattered rocks and trees ask IsFree and then call
 * Occupy, so whatever they must avoid has to be registered first. Tints and sizes draw on one
 * shared noise sequence, where an added or moved draw changes the results that follow.
 */
using System.Numerics;
using Barrage.Platform;

namespace Barrage.Game;

public sealed partial class StageWorldBuilder
{
    /// <summary>
    /// Scale of a standard chimney point (wider houses have larger ones). Small, because the puffs' random
    /// spread follows this scale while their size also follows the smoke template's base scale.
    /// </summary>
    public const float ChimneyScale = 0.25f;

    /// <summary>
    /// Base tints. Builders multiply them by a factor near one for variety or by a smaller one for
    /// shade, so changing an entry recolours each model that uses it.
    /// </summary>
    private static readonly Color Stone = new(0.58f, 0.55f, 0.5f);
    private static readonly Color Glass = new(0.2f, 0.26f, 0.33f);
    private static readonly Color DoorWood = new(0.42f, 0.27f, 0.17f);
    private static readonly Color Brick = new(0.58f, 0.34f, 0.27f);
    private static readonly Color Plank = new(0.56f, 0.43f, 0.3f);
    private static readonly Color Asphalt = new(0.4f, 0.4f, 0.41f);
    private static readonly Color Track = new(0.63f, 0.53f, 0.38f);
    private static readonly Color Bark = new(0.4f, 0.29f, 0.2f);
    private static readonly Color Needle = new(0.17f, 0.36f, 0.19f);
    private static readonly Color Leaf = new(0.3f, 0.52f, 0.2f);
    private static readonly Color Boulder = new(0.55f, 0.54f, 0.51f);

    /// <summary>The lowest ground under a turned footprint: a building stands there and sinks into higher ground.</summary>
    private float FootprintBase(Vector2 pos, float rotation, float halfX, float halfZ)
    {
        // The centre counts as well as the corners, since a dip under the middle can lie lower
        // than all four. With corners at 12, 11, 13 and 12 and a centre at 10, the result is 10.
        float lo = terrain.HeightAt(pos.X, pos.Y);
        for (int i = -1; i <= 1; i += 2)
        {
            for (int k = -1; k <= 1; k += 2)
            {
                var c = pos + Rotate(new Vector2(i * halfX, k * halfZ), rotation);
                lo = MathF.Min(lo, terrain.HeightAt(c.X, c.Y));
            }
        }

        return lo;
    }

    /// <summary>
    /// Draws each building into its region's mesh and also makes a scene object at the same
    /// position and yaw to carry the colliders. The two are placed separately, so a change to one
    /// placement must be made to the other or the collider drifts off the visible walls.
    /// </summary>
    private void BuildBuildings(Transform root)
    {
        var parent = new SceneObject("Buildings", root) { Layer = Layer("BG"), Tag = "BG" };
        int index = 0;
        foreach (var bd in world.Buildings)
        {
            // Size holds width, depth and height in that order, so its Z is the vertical extent
            // although local Y is up in the model.
            float w = bd.Size.X, d = bd.Size.Y, h = bd.Size.Z;
            float y = FootprintBase(bd.Position, bd.Rotation, w * 0.5f, d * 0.5f);
            var pos = new Vector3(bd.Position.X, y, bd.Position.Y);
            var o = new SceneObject($"{Capitalise(bd.Kind)}_{index++:00}", parent.Transform) { Layer = parent.Layer, Tag = "BG" };
            o.Transform.Position = pos;
            o.Transform.EulerAngles = new Vector3(0f, bd.Rotation, 0f);
            var lp = RegionAt(pos.X, pos.Z);
            lp.Place(pos, bd.Rotation);
            var saved = lp.Collide;
            // Building geometry stays out of the region's Collide builder, because the model
            // methods add box colliders to the scene object instead. The saved builder is restored
            // below, since later items drawn through the same LowPoly may need it.
            lp.Collide = null;
            // Each model method returns the local point where smoke should rise, or null for none.
            // Sheds reuse House with plank walls and no windows, and an unknown kind becomes an
            // ordinary house. Only House and Church heed the Chimney flag.
            Vector3? chimney = bd.Kind switch
            {
                "church" => Church(lp, o, w, d, h, bd),
                "lighthouse" => Lighthouse(lp, o, w, h, bd),
                "hangar" => Hangar(lp, o, w, d, h, bd),
                "tower" => Tower(lp, o, w, h, bd),
                "tank" => Tank(lp, o, w, h, bd),
                "bunker" => Bunker(lp, o, w, d, h, bd),
                "shed" => House(lp, o, w, d, h, bd.Roof, Plank, false, bd.Chimney),
                _ => House(lp, o, w, d, h, bd.Roof, bd.Wall, true, bd.Chimney),
            };
            lp.Collide = saved;
            if (chimney is Vector3 top)
            {
                var c = new SceneObject("Chimney", o.Transform) { Layer = o.Layer, Tag = "BG" };
                c.Transform.LocalPosition = top;
                // Houses up to 8 wide keep the standard scale and wider ones grow in proportion: a
                // width of 12 gives 0.25 * 1.5 = 0.375.
                c.Transform.LocalScale = new Vector3(ChimneyScale * MathF.Max(1f, w / 8f));
                result.AddChimney(c.Transform);
            }

            // Half the footprint's diagonal covers the corners at any rotation, and 1.5 is added
            // as a margin. An 8 by 6 house reserves a radius of 5 + 1.5 = 6.5.
            Occupy(bd.Position, MathF.Sqrt(w * w + d * d) * 0.5f + 1.5f);
            result.AddBuilding(o);
        }
    }

    /// <summary>
    /// Needs at least one character, because s[0] throws on an empty string. The invariant culture
    /// keeps object names the same on every machine.
    /// </summary>
    private static string Capitalise(string s) => char.ToUpperInvariant(s[0]) + s[1..];

    /// <summary>
    /// Centre and size are in the local space of the object, so the box turns with it. Each call
    /// adds another collider, which lets one object carry several.
    /// </summary>
    private static void AddBox(SceneObject o, Vector3 center, Vector3 size)
    {
        var box = o.AddComponent<BoxCollider>();
        box.Center = center;
        box.Size = size;
    }

    /// <summary>Walls on a stone footing, a pitched roof, windows and a door; returns the chimney top (local) if it has one.</summary>
    private Vector3? House(LowPoly lp, SceneObject o, float w, float d, float h, Color roof, Color wall, bool windows, bool chimney)
    {
        // Depth the walls reach below the local origin. The origin sits at the lowest sampled
        // ground, so the extra depth hides gaps where the terrain dips further between the
        // samples.
        const float sunk = 1.5f;
        float roofH = d * 0.42f;
        var wallTint = wall * (0.95f + 0.1f * noise.Next());
        // The footing spans -1.75 to 0.45 and is 0.3 wider than the walls, so a stone rim shows
        // around their foot.
        lp.Box(new Vector3(0f, -sunk * 0.5f + 0.1f, 0f), new Vector3(w + 0.3f, sunk + 0.2f + 0.5f, d + 0.3f), Stone);
        lp.Box(new Vector3(0f, (h - sunk) * 0.5f, 0f), new Vector3(w, h + sunk, d), wallTint);
        var roofTint = roof * (0.9f + 0.18f * noise.Next());
        lp.Gable(new Vector3(0f, h, 0f), w + 0.8f, d + 1f, roofH, roofTint, wallTint);
        // The box runs from -1.5 up to half the roof's height, a compromise between leaving the
        // roof open and blocking the empty air beside the ridge.
        AddBox(o, new Vector3(0f, (h + roofH * 0.5f - sunk) * 0.5f, 0f), new Vector3(w, h + sunk + roofH * 0.5f, d));
        int floors = Math.Max(1, (int)MathF.Round(h / 3f));
        if (windows)
        {
            int across = Math.Max(1, (int)(w / 2.8f));
            for (int f = 0; f < floors; f++)
            {
                float wy = 1.7f + f * 2.9f;
                // Rounding can promise a floor that doesn't fit, so a row is dropped when its
                // windows would come too near the eaves. A height of 5 rounds to two floors, but
                // the second row needs 4.6 + 0.7 = 5.3 and is left out.
                if (wy + 0.7f > h) break;
                for (int i = 0; i < across; i++)
                {
                    float wx = -w * 0.5f + w * (i + 0.5f) / across;
                    // The middle slot of the front's ground floor is left for the door; the back
                    // keeps its window there.
                    bool door = f == 0 && i == across / 2;
                    if (!door) lp.Panel(new Vector3(wx, wy, -d * 0.5f), -Vector3.UnitZ, 0.9f, 1.1f, Glass);
                    lp.Panel(new Vector3(wx, wy, d * 0.5f), Vector3.UnitZ, 0.9f, 1.1f, Glass);
                }

                lp.Panel(new Vector3(-w * 0.5f, wy, 0f), -Vector3.UnitX, 0.9f, 1.1f, Glass);
                lp.Panel(new Vector3(w * 0.5f, wy, 0f), Vector3.UnitX, 0.9f, 1.1f, Glass);
            }
        }

        // Repeats the window layout's arithmetic so that the door lands in the slot skipped above,
        // and both must change together. With a width of 8 there are two slots, the door takes
        // index 1, and x is -4 + 8 * 1.5 / 2 = 2. Without windows the door is centred and wider.
        float doorX = windows ? -w * 0.5f + w * (Math.Max(1, (int)(w / 2.8f)) / 2 + 0.5f) / Math.Max(1, (int)(w / 2.8f)) : 0f;
        lp.Panel(new Vector3(doorX, 1.05f, -d * 0.5f), -Vector3.UnitZ, windows ? 1.1f : 2.4f, 2.1f, DoorWood);
        if (!chimney) return null;
        float cx = w * 0.28f, cz = d * 0.18f;
        // Height of the roof slope at the chimney, falling evenly from the ridge to the eaves over
        // half the roof's depth. For a depth of 6, cz is 1.08 and the roof rises 2.52, so the
        // slope there is about h + 1.74. The stack starts 0.6 below that, which keeps its foot
        // inside the roof.
        float roofAt = h + roofH * (1f - cz / ((d + 1f) * 0.5f));
        float top = h + roofH + 1.1f;
        lp.Box(new Vector3(cx, (roofAt - 0.6f + top) * 0.5f, cz), new Vector3(0.9f, top - roofAt + 0.6f, 0.9f), Brick);
        lp.Box(new Vector3(cx, top + 0.1f, cz), new Vector3(1.1f, 0.2f, 1.1f), Brick * 0.8f);
        return new Vector3(cx, top + 0.4f, cz);
    }

    /// <summary>
    /// A House forms the nave, and a square tower with a spire is added at its +X end. The chimney,
    /// if any, is the nave's, so the House result is passed on.
    /// </summary>
    private Vector3? Church(LowPoly lp, SceneObject o, float w, float d, float h, StageBuildingData bd)
    {
        var chimney = House(lp, o, w, d, h, bd.Roof, bd.Wall, true, bd.Chimney);
        float t = MathF.Min(d * 0.75f, 7f);
        // Pushes the tower 0.4 into the nave's end wall, so that no gap shows between the two.
        float tx = w * 0.5f + t * 0.5f - 0.4f;
        float th = h * 2.1f;
        lp.Box(new Vector3(tx, (th - 1.5f) * 0.5f, 0f), new Vector3(t, th + 1.5f, t), bd.Wall * 0.97f);
        lp.Box(new Vector3(tx, th + 0.2f, 0f), new Vector3(t + 0.5f, 0.4f, t + 0.5f), Stone);
        lp.Pyramid(new Vector3(tx, th + 0.4f, 0f), t * 0.5f, t * 0.5f, t * 1.9f, bd.Roof * 0.7f);
        lp.Panel(new Vector3(tx, th - 2.2f, -t * 0.5f), -Vector3.UnitZ, 1.1f, 2f, Glass);
        lp.Panel(new Vector3(tx, th - 2.2f, t * 0.5f), Vector3.UnitZ, 1.1f, 2f, Glass);
        lp.Panel(new Vector3(tx + t * 0.5f, th - 2.2f, 0f), Vector3.UnitX, 1.1f, 2f, Glass);
        var tower = new SceneObject("Tower", o.Transform) { Layer = o.Layer, Tag = "BG" };
        // The tower has its own object and box, since one box around nave and tower would also
        // fill the air above the nave. This one reaches from -1.5 to roughly halfway up the spire.
        AddBox(tower, new Vector3(tx, (th + t * 0.9f - 1.5f) * 0.5f, 0f), new Vector3(t, th + t * 0.9f + 1.5f, t));
        return chimney;
    }

    private Vector3? Lighthouse(LowPoly lp, SceneObject o, float w, float h, StageBuildingData bd)
    {
        float r0 = w * 0.5f, r1 = w * 0.34f;
        const int bands = 5;
        lp.Frustum(new Vector3(0f, -1.5f, 0f), r0 * 1.5f, r0 * 1.45f, 2.5f, 10, Stone);
        for (int i = 0; i < bands; i++)
        {
            // The five bands share the height from 1 to h, and each starts with the height and
            // radius at which the previous one ended, so the tapering shaft has no steps. With h =
            // 21 each band is 4 high. Even bands take the wall colour, odd ones the roof colour.
            float y0 = 1f + (h - 1f) * i / bands, y1 = 1f + (h - 1f) * (i + 1) / bands;
            float ra = MathX.Lerp(r0, r1, (float)i / bands), rb = MathX.Lerp(r0, r1, (float)(i + 1) / bands);
            lp.Frustum(new Vector3(0f, y0, 0f), ra, rb, y1 - y0, 10, i % 2 == 0 ? bd.Wall : bd.Roof, 0f, i == bands - 1);
        }

        lp.Frustum(new Vector3(0f, h, 0f), r1 * 1.5f, r1 * 1.5f, 0.5f, 10, new Color(0.25f, 0.25f, 0.27f));
        lp.Frustum(new Vector3(0f, h + 0.5f, 0f), r1 * 0.9f, r1 * 0.9f, 2.4f, 8, new Color(1f, 0.93f, 0.62f));
        lp.Frustum(new Vector3(0f, h + 2.9f, 0f), r1 * 1.1f, 0f, 2f, 8, bd.Roof * 0.8f);
        // The 4.9 is the gallery, lamp and cap stacked above h: 0.5 + 2.4 + 2. Changing one of
        // those heights means changing this sum too.
        AddBox(o, new Vector3(0f, (h + 4.9f - 1.5f) * 0.5f, 0f), new Vector3(r0 * 1.8f, h + 4.9f + 1.5f, r0 * 1.8f));
        return null;
    }

    /// <summary>
    /// Piers are drawn along local Z, centred between their two ends; boats sit at the water level.
    /// Boats and pier decks leave the region's Collide builder in place, while pier posts are kept
    /// out of it.
    /// </summary>
    private void BuildPiersAndBoats()
    {
        float wl = world.Terrain.WaterLevel;
        foreach (var p in world.Piers)
        {
            var dir = p.To - p.From;
            float len = dir.Length();
            // Drops piers too short to be worth drawing, and with them the zero-length case that
            // has no direction.
            if (len < 1f) continue;
            // The angle is measured from +Z towards +X, hence X as the first argument: a pier
            // running along +X gets a yaw of 90, which turns local Z onto it.
            float yaw = MathF.Atan2(dir.X, dir.Y) * 180f / MathF.PI;
            var mid = (p.From + p.To) * 0.5f;
            var lp = RegionAt(mid.X, mid.Y);
            // The deck clears the water by at least 1.3 and also the ground at the From end by
            // 0.2, so a high bank lifts the whole level deck.
            float deck = MathF.Max(wl + 1.3f, terrain.HeightAt(p.From.X, p.From.Y) + 0.2f);
            lp.Place(new Vector3(mid.X, deck, mid.Y), yaw);
            lp.Box(new Vector3(0f, -0.25f, 0f), new Vector3(p.Width, 0.5f, len), Plank);
            var saved = lp.Collide;
            lp.Collide = null;
            // Post pairs start 1 from the near end and follow every 5. A length of 12 gives pairs
            // at -5, 0 and 5.
            for (float s = -len * 0.5f + 1f; s <= len * 0.5f; s += 5f)
            {
                for (int side = -1; side <= 1; side += 2)
                {
                    var world2 = mid + Rotate(new Vector2(side * (p.Width * 0.5f - 0.3f), s), yaw);
                    // The lower of seabed and water level, less 1, so the feet stay hidden both
                    // offshore and where the pier crosses land. The lookup needs world
                    // coordinates, so the local offset is turned by the same yaw as the placement.
                    float bottom = MathF.Min(terrain.HeightAt(world2.X, world2.Y), wl) - 1f;
                    float hgt = deck - bottom;
                    lp.Box(new Vector3(side * (p.Width * 0.5f - 0.3f), -hgt * 0.5f, s), new Vector3(0.45f, hgt, 0.45f), Plank * 0.7f);
                }
            }

            lp.Collide = saved;
        }

        foreach (var b in world.Boats)
        {
            var lp = RegionAt(b.Position.X, b.Position.Y);
            lp.Place(new Vector3(b.Position.X, wl, b.Position.Y), b.Rotation);
            Boat(lp, b.Length, b.Hull);
        }
    }

    /// <summary>
    /// Builds a hull from a five-cornered deck outline and a smaller copy below it, then adds a
    /// cabin and a mast. The bow points along local +Z and the origin lies at the waterline.
    /// </summary>
    private static void Boat(LowPoly lp, float len, Color hull)
    {
        float hw = len * 0.18f, half = len * 0.5f;
        var inside = new Vector3(0f, 0.3f, 0f);
        Vector3 D(float x, float z) => new(x, 1.1f, z);
        Vector3 K(float x, float z) => new(x * 0.55f, -0.7f, z * 0.92f);
        // The corners run round from the stern to the bow tip at index 3, and the loop below
        // relies on that order to join neighbours. Edge 0 is the flat stern, which gets the darker
        // tint.
        var deck = new[] { D(-hw, -half), D(hw, -half), D(hw, half * 0.35f), D(0f, half), D(-hw, half * 0.35f) };
        var keel = new Vector3[deck.Length];
        for (int i = 0; i < deck.Length; i++) keel[i] = K(deck[i].X, deck[i].Z);
        for (int i = 0; i < deck.Length; i++)
        {
            int j = (i + 1) % deck.Length;
            lp.Quad(deck[i], deck[j], keel[j], keel[i], i == 0 ? hull * 0.85f : hull, inside);
        }

        var topColor = new Color(0.6f, 0.5f, 0.38f);
        // Three triangles fill the five-sided deck. Their reference point lies well below it, so
        // they face up.
        lp.Tri(deck[0], deck[1], deck[2], topColor, inside - Vector3.UnitY * 3f);
        lp.Tri(deck[0], deck[2], deck[4], topColor, inside - Vector3.UnitY * 3f);
        lp.Tri(deck[4], deck[2], deck[3], topColor, inside - Vector3.UnitY * 3f);
        lp.Box(new Vector3(0f, 2.1f, -half * 0.45f), new Vector3(hw * 1.3f, 2f, len * 0.22f), new Color(0.92f, 0.92f, 0.88f));
        lp.Box(new Vector3(0f, 3.2f, -half * 0.45f), new Vector3(hw * 1.45f, 0.2f, len * 0.25f), hull * 0.7f);
        lp.Box(new Vector3(0f, 3.2f, half * 0.2f), new Vector3(0.2f, 4.2f, 0.2f), new Color(0.35f, 0.3f, 0.25f));
    }

    /// <summary>
    /// Lays each road as a strip of quads over the terrain, with both edges following the ground on
    /// their own, then paints its markings on top.
    /// </summary>
    private void BuildRoads()
    {
        foreach (var road in world.Roads)
        {
            var pts = road.Points;
            float half = road.Width * 0.5f;
            var samples = new List<Vector2>();
            for (int i = 0; i + 1 < pts.Count; i++)
            {
                var ab = pts[i + 1] - pts[i];
                // Pieces are at most 3 long so that the strip follows bumps: a segment of 10 gets
                // 4 steps of 2.5. Each segment leaves out its end point, which the next one
                // supplies, and the last point is added after the loop.
                int n = Math.Max(1, (int)MathF.Ceiling(ab.Length() / 3f));
                for (int k = 0; k < n; k++) samples.Add(pts[i] + ab * (k / (float)n));
            }

            samples.Add(pts[^1]);
            var color = road.Color ?? (road.Paved ? Asphalt : Track);
            Vector3 prevL = default, prevR = default;
            for (int i = 0; i < samples.Count; i++)
            {
                // Taking the direction from the neighbours on both sides averages the turn at a
                // bend, so adjoining quads share one edge there. At the two ends only one
                // neighbour exists and the sample itself stands in for the other.
                var tan = samples[Math.Min(i + 1, samples.Count - 1)] - samples[Math.Max(i - 1, 0)];
                if (tan.LengthSquared() < 1e-6f) continue;
                tan = Vector2.Normalize(tan);
                var side = new Vector2(tan.Y, -tan.X) * half;
                var l2 = samples[i] - side;
                var r2 = samples[i] + side;
                var l = new Vector3(l2.X, terrain.HeightAt(l2.X, l2.Y) + 0.3f, l2.Y);
                var r = new Vector3(r2.X, terrain.HeightAt(r2.X, r2.Y) + 0.3f, r2.Y);
                if (i > 0)
                {
                    var lp = RegionAt(samples[i].X, samples[i].Y);
                    lp.Placement = Matrix4x4.Identity;
                    var saved = lp.Collide;
                    // Only paved surfaces go into the Collide builder. A track is just a visible
                    // layer 0.3 above the ground.
                    if (!road.Paved) lp.Collide = null;
                    var shade = color * (0.97f + 0.05f * noise.Value(samples[i].X / 7f, samples[i].Y / 7f));
                    // A point under the quad that tells it which side is the back, so the surface
                    // faces up.
                    var below = (prevL + prevR + l + r) * 0.25f - Vector3.UnitY * 5f;
                    lp.Quad(prevL, l, r, prevR, shade, below);
                    lp.Collide = saved;
                }

                prevL = l;
                prevR = r;
            }

            PaintMarkings(road);
        }
    }

    private static readonly Color WhitePaint = new(0.93f, 0.92f, 0.88f);
    private static readonly Color YellowPaint = new(0.88f, 0.7f, 0.2f);

    /// <summary>
    /// "none" paints nothing and "taxi" paints one centre stripe. Any other value gets the full
    /// runway set of edge lines, centre dashes and threshold bars.
    /// </summary>
    private void PaintMarkings(StageRoadData road)
    {
        if (road.Markings == "none") return;
        float total = 0f;
        for (int i = 0; i + 1 < road.Points.Count; i++) total += Vector2.Distance(road.Points[i], road.Points[i + 1]);
        float half = road.Width * 0.5f;
        if (road.Markings == "taxi")
        {
            Paint(road, 0f, total, -0.3f, 0.3f, YellowPaint);
            return;
        }

        Paint(road, 0f, total, -half + 1.2f, -half + 2.1f, WhitePaint);
        Paint(road, 0f, total, half - 2.1f, half - 1.2f, WhitePaint);
        // Dashes of 18 with gaps of 12 stay 60 away from both ends, clear of the threshold bars. A
        // total of 200 gives dashes starting at 60, 90 and 120; one at 150 would end past 140.
        for (float s = 60f; s + 18f < total - 60f; s += 30f) Paint(road, s, s + 18f, -0.45f, 0.45f, WhitePaint);

        // Threshold bars across both ends, clear of the centre line.
        int bars = Math.Max(1, (int)((half - 4f) / 3.2f));
        for (int k = 0; k < bars; k++)
        {
            // Bars are 1.8 wide and 3.2 apart, counted outwards from 2.5 on each side. A half
            // width of 15 gives three, the last ending at 10.7, inside the edge line that starts
            // at 12.9.
            float o = 2.5f + k * 3.2f;
            foreach (float side in new[] { -1f, 1f })
            {
                Paint(road, 8f, 36f, side * o, side * (o + 1.8f), WhitePaint);
                Paint(road, total - 36f, total - 8f, side * o, side * (o + 1.8f), WhitePaint);
            }
        }
    }

    /// <summary>A painted patch on a road between distances s0 and s1 along it and offsets o0 and o1 across it.</summary>
    private void Paint(StageRoadData road, float s0, float s1, float o0, float o1, Color color)
    {
        if (s1 <= s0) return;
        // Long patches are cut into pieces of at most 3, as the road is, so the paint bends with
        // the ground.
        int n = Math.Max(1, (int)MathF.Ceiling((s1 - s0) / 3f));
        Vector3 At(float s, float o)
        {
            var (p, tan) = RoadPoint(road.Points, s);
            var q = p + new Vector2(tan.Y, -tan.X) * o;
            // The 0.36 puts paint 0.06 above the road surface at 0.3; at equal heights the two
            // would flicker through each other.
            return new Vector3(q.X, terrain.HeightAt(q.X, q.Y) + 0.36f, q.Y);
        }

        for (int i = 0; i < n; i++)
        {
            float a = s0 + (s1 - s0) * i / n, b = s0 + (s1 - s0) * (i + 1) / n;
            var p00 = At(a, o0);
            var p01 = At(a, o1);
            var p11 = At(b, o1);
            var p10 = At(b, o0);
            var mid = (p00 + p11) * 0.5f;
            var lp = RegionAt(mid.X, mid.Z);
            lp.Placement = Matrix4x4.Identity;
            var saved = lp.Collide;
            lp.Collide = null;
            lp.Quad(p00, p01, p11, p10, color, mid - Vector3.UnitY * 5f);
            lp.Collide = saved;
        }
    }

    /// <summary>The point and unit direction of a polyline at a distance along it.</summary>
    private static (Vector2 Point, Vector2 Direction) RoadPoint(IReadOnlyList<Vector2> pts, float s)
    {
        for (int i = 0; i + 1 < pts.Count; i++)
        {
            var ab = pts[i + 1] - pts[i];
            float len = ab.Length();
            // A segment this short has no usable direction, and dividing by its length would blow
            // up.
            if (len < 1e-4f) continue;
            // Each passed segment's length is taken off s until the rest fits. With segments of 10
            // and 20, s = 14 leaves 4 and lands a fifth of the way along the second. On the last
            // segment a distance past the end is clamped to its end point.
            if (s <= len || i + 2 == pts.Count) return (pts[i] + ab * MathF.Min(s / len, 1f), ab / len);
            s -= len;
        }

        // Reached when the last segment is too short to use or there is no segment at all; the
        // direction is then a fixed +Y, which is world Z.
        return (pts[^1], Vector2.UnitY);
    }

    /// <summary>An arched hangar along its depth: walls, a curved roof, a big door of leaves in the front.</summary>
    private Vector3? Hangar(LowPoly lp, SceneObject o, float w, float d, float h, StageBuildingData bd)
    {
        const float sunk = 1.5f;
        const int segments = 7;
        float rise = w * 0.32f, hx = w * 0.5f, hz = d * 0.5f;
        var wallTint = bd.Wall * (0.95f + 0.1f * noise.Next());
        lp.Box(new Vector3(0f, (h - sunk) * 0.5f, 0f), new Vector3(w, h + sunk, d), wallTint);
        var inside = new Vector3(0f, h * 0.5f, 0f);
        Vector3 Arch(int i, float z)
        {
            // Walks half an ellipse from the +X eave at i = 0 over the crown to the -X eave at i =
            // segments. The extra 0.3 makes the roof overhang the walls.
            float a = MathF.PI * i / segments;
            return new Vector3(MathF.Cos(a) * (hx + 0.3f), h + MathF.Sin(a) * rise, z);
        }

        for (int i = 0; i < segments; i++)
        {
            // Lightens the roof towards the crown: the factor is about 0.93 at the eaves and 1.02
            // on the middle strip.
            var shade = bd.Roof * (0.9f + 0.12f * MathF.Sin(MathF.PI * (i + 0.5f) / segments));
            lp.Quad(Arch(i, -hz - 0.4f), Arch(i + 1, -hz - 0.4f), Arch(i + 1, hz + 0.4f), Arch(i, hz + 0.4f), shade, inside);
            // Closes the front end under the arch with a fan of triangles around the middle of the
            // wall's top edge; the next line does the same at the back.
            lp.Tri(new Vector3(0f, h, -hz), Arch(i, -hz), Arch(i + 1, -hz), wallTint * 0.96f, new Vector3(0f, h, 0f));
            lp.Tri(new Vector3(0f, h, hz), Arch(i, hz), Arch(i + 1, hz), wallTint * 0.96f, new Vector3(0f, h, 0f));
        }

        // The door: four tall leaves with seams, most of the front, under a dark header.
        float doorW = w * 0.8f, doorH = h * 0.92f;
        for (int i = 0; i < 4; i++)
        {
            float x = -doorW * 0.5f + doorW * (i + 0.5f) / 4f;
            // Each leaf is 0.35 narrower than its quarter of the door, which leaves the seams. For
            // a width of 30 a quarter is 6 and a leaf 5.65.
            lp.Panel(new Vector3(x, doorH * 0.5f, -hz), -Vector3.UnitZ, doorW / 4f - 0.35f, doorH, bd.Roof * (i % 2 == 0 ? 0.72f : 0.66f));
        }

        lp.Panel(new Vector3(0f, doorH + 0.5f, -hz), -Vector3.UnitZ, doorW + 1f, 0.7f, Glass);
        for (float z = -hz + 5f; z < hz - 3f; z += 7f)
        {
            lp.Panel(new Vector3(-hx, h * 0.7f, z), -Vector3.UnitX, 2.4f, 1f, Glass);
            lp.Panel(new Vector3(hx, h * 0.7f, z), Vector3.UnitX, 2.4f, 1f, Glass);
        }

        // Stops at 0.7 of the arch's rise, since a box up to the crown would block much empty air
        // above the curved shoulders.
        AddBox(o, new Vector3(0f, (h + rise * 0.7f - sunk) * 0.5f, 0f), new Vector3(w, h + rise * 0.7f + sunk, d));
        return null;
    }

    /// <summary>A control tower: a block at its foot, a column, a glazed cab that flares out, a roof and a mast.</summary>
    private Vector3? Tower(LowPoly lp, SceneObject o, float w, float h, StageBuildingData bd)
    {
        float col = w * 0.42f, cab = 3.4f;
        lp.Box(new Vector3(0f, 1.25f, 0f), new Vector3(w * 1.6f, 5.5f, w * 1.2f), bd.Wall * 0.95f);
        lp.Panel(new Vector3(0f, 2f, -w * 0.6f), -Vector3.UnitZ, w * 1.2f, 1.2f, Glass);
        lp.Box(new Vector3(0f, h * 0.5f, 0f), new Vector3(col, h, col), bd.Wall);
        // This ring, the cab and the roof share the same turn of half a side, so their eight
        // corners line up; change all three together.
        lp.Frustum(new Vector3(0f, h - 0.6f, 0f), w * 0.5f, w * 0.5f, 0.6f, 8, bd.Wall * 0.9f, MathF.PI / 8f);
        lp.Frustum(new Vector3(0f, h, 0f), w * 0.48f, w * 0.6f, cab, 8, new Color(0.3f, 0.46f, 0.55f), MathF.PI / 8f, false);
        lp.Frustum(new Vector3(0f, h + cab, 0f), w * 0.64f, w * 0.5f, 0.8f, 8, bd.Roof, MathF.PI / 8f);
        lp.Box(new Vector3(0f, h + cab + 2.8f, 0f), new Vector3(0.25f, 4f, 0.25f), new Color(0.3f, 0.3f, 0.32f));
        lp.Box(new Vector3(0f, h + cab + 4.9f, 0f), new Vector3(0.5f, 0.4f, 0.5f), new Color(0.85f, 0.2f, 0.15f));
        // One box from the ground to the cab's roof, wide enough for most of the cab and so much
        // wider than the column. The mast has no collider, and the foot block gets a second,
        // broader box.
        AddBox(o, new Vector3(0f, (h + cab + 0.8f) * 0.5f, 0f), new Vector3(w * 1.1f, h + cab + 0.8f, w * 1.1f));
        AddBox(o, new Vector3(0f, 1.25f, 0f), new Vector3(w * 1.6f, 5.5f, w * 1.2f));
        return null;
    }

    /// <summary>A round storage tank with a low cone roof, a coloured band and a ladder.</summary>
    private Vector3? Tank(LowPoly lp, SceneObject o, float w, float h, StageBuildingData bd)
    {
        float r = w * 0.5f;
        lp.Frustum(new Vector3(0f, -1.5f, 0f), r + 0.6f, r + 0.6f, 1.9f, 12, Stone);
        // The three shell parts take 0.62, 0.14 and 0.24 of the height, which add up to the whole.
        // The coloured band is 0.05 wider in radius, so it stands out from the wall.
        lp.Frustum(new Vector3(0f, 0f, 0f), r, r, h * 0.62f, 12, bd.Wall, 0f, false);
        lp.Frustum(new Vector3(0f, h * 0.62f, 0f), r + 0.05f, r + 0.05f, h * 0.14f, 12, bd.Roof, 0f, false);
        lp.Frustum(new Vector3(0f, h * 0.76f, 0f), r, r, h * 0.24f, 12, bd.Wall, 0f, false);
        lp.Frustum(new Vector3(0f, h, 0f), r + 0.2f, 0f, w * 0.12f, 12, bd.Wall * 0.92f);
        lp.Box(new Vector3(0f, h * 0.5f, -r - 0.3f), new Vector3(0.7f, h, 0.25f), new Color(0.4f, 0.4f, 0.42f));
        // A square of 0.9 times the diameter balances the corners that stick out past the round
        // wall against the sides that fall inside it.
        AddBox(o, new Vector3(0f, (h + w * 0.12f) * 0.5f, 0f), new Vector3(w * 0.9f, h + w * 0.12f, w * 0.9f));
        return null;
    }

    /// <summary>
    /// Listed rocks come first, so scattered ones find their ground already taken.
    /// </summary>
    private void BuildRocks()
    {
        foreach (var r in world.Rocks) Rock(r.Position, r.Size, r.Rotation);
        int placed = 0;
        var t = world.Terrain;
        // Allows 40 tries per rock, so the loop ends even when little ground qualifies; the stage
        // may then get fewer than asked for.
        for (int attempt = 0; attempt < world.RockScatterCount * 40 && placed < world.RockScatterCount; attempt++)
        {
            float x = t.Min.X + noise.Next() * t.Size.X, z = t.Min.Y + noise.Next() * t.Size.Y;
            float h = terrain.HeightAt(x, z);
            if (h < t.WaterLevel + 1f) continue;
            // Keeps scattered rocks on steep ground. The value is 0 on the flat and grows with
            // slope, so a limit of 0.3 demands a normal whose Y is 0.7 or less.
            if (1f - terrain.NormalAt(x, z).Y < world.RockScatterSlope) continue;
            float s = noise.Range(4f, 13f);
            if (!IsFree(x, z, s)) continue;
            Rock(new Vector2(x, z), new Vector3(s * noise.Range(0.8f, 1.3f), s * noise.Range(0.45f, 0.8f), s), noise.Range(0f, 360f));
            placed++;
        }
    }

    private void Rock(Vector2 p, Vector3 size, float rotation)
    {
        // Measures 70 percent of the footprint, as the blob curves in towards its foot, then sinks
        // the rock by a fifth of its height so that it looks bedded in.
        float y = FootprintBase(p, rotation, size.X * 0.35f, size.Z * 0.35f) - size.Y * 0.2f;
        var lp = RegionAt(p.X, p.Y);
        lp.Place(new Vector3(p.X, y, p.Y), rotation);
        var tint = Boulder * (0.9f + 0.15f * noise.Next());
        lp.Blob(new Vector3(0f, size.Y * 0.45f, 0f), size * 0.5f, 7, 4, tint, noise, 0.22f);
        Occupy(p, MathF.Max(size.X, size.Z) * 0.5f);
    }

    /// <summary>
    /// Forests are planted before the loose trees, which then fill the remaining ground and need a
    /// wider clearance of 4 instead of 2.5. Both loops cap their attempts, so crowded or unsuitable
    /// ground yields fewer trees.
    /// </summary>
    private void BuildTrees()
    {
        var t = world.Terrain;
        foreach (var f in world.Forests)
        {
            int planted = 0;
            for (int attempt = 0; attempt < f.Count * 4 && planted < f.Count; attempt++)
            {
                var p = f.Center + noise.InsideCircle() * f.Radius;
                // A mixed forest picks a kind for every attempt, about 55 percent pines.
                string kind = f.Kind == "mixed" ? (noise.Next() < 0.55f ? "pine" : "round") : f.Kind;
                if (TryTree(p, kind, 2.5f)) planted++;
            }
        }

        int scattered = 0;
        for (int attempt = 0; attempt < world.ScatterTrees * 10 && scattered < world.ScatterTrees; attempt++)
        {
            var p = new Vector2(t.Min.X + noise.Next() * t.Size.X, t.Min.Y + noise.Next() * t.Size.Y);
            if (TryTree(p, noise.Next() < 0.4f ? "pine" : "round", 4f)) scattered++;
        }
    }

    /// <summary>
    /// Plants one tree and returns true, or returns false when the height, slope or clearance test
    /// fails. A kind other than "pine" grows a round crown.
    /// </summary>
    private bool TryTree(Vector2 p, string kind, float clearance)
    {
        float h = terrain.HeightAt(p.X, p.Y);
        float rel = h - world.Terrain.WaterLevel;
        if (rel < world.Terrain.BeachHeight + 1.5f || rel > 230f) return false;
        // Rejects slopes where the normal's Y is below 0.6, which is steeper than about 53
        // degrees.
        if (1f - terrain.NormalAt(p.X, p.Y).Y > 0.4f) return false;
        if (!IsFree(p.X, p.Y, clearance)) return false;
        float s = noise.Range(0.75f, 1.35f);
        var lp = RegionAt(p.X, p.Y);
        // Sinks the trunk 0.4 so that its downhill side doesn't hang in the air on a slope.
        lp.Place(new Vector3(p.X, h - 0.4f, p.Y), noise.Range(0f, 360f));
        if (kind == "pine")
        {
            var green = Needle * (0.85f + 0.3f * noise.Next());
            lp.Frustum(Vector3.Zero, 0.35f * s, 0.25f * s, 2.2f * s, 5, Bark, 0f, false);
            // The lower cone spans 1.8 to 6.8 times s and the upper one 4.3 to 8.7, so they
            // overlap and hide the trunk's top at 2.2.
            lp.Frustum(new Vector3(0f, 1.8f * s, 0f), 2.6f * s, 0f, 5f * s, 6, green);
            lp.Frustum(new Vector3(0f, 4.3f * s, 0f), 1.9f * s, 0f, 4.4f * s, 6, green * 1.08f, 0.5f);
        }
        else
        {
            var green = Leaf * (0.82f + 0.3f * noise.Next());
            lp.Frustum(Vector3.Zero, 0.4f * s, 0.3f * s, 2.6f * s, 5, Bark, 0f, false);
            lp.Blob(new Vector3(0f, 4f * s, 0f), new Vector3(2.7f, 2.4f, 2.7f) * s, 6, 4, green, noise, 0.18f, 0.1f);
        }

        // Reserves less than the crown's width, so neighbouring crowns may touch while trunks stay
        // apart.
        Occupy(p, 1.5f * s);
        return true;
    }
}
