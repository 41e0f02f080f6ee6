/*
 * Builds the harbour part of a stage from the world data's Harbour lists, and colours the bare
 * ground of industrial worlds. BuildHarbour walks the lists one kind at a time, and each piece
 * fetches a LowPoly through RegionAt, sets its frame with Place, then adds shapes in local
 * coordinates where y is up and yaw turns about y. Visible geometry goes into that LowPoly, while
 * warehouses, cranes, stacks, ships and container yards also get a scene object under "Harbour" to
 * carry colliders, lights or smoke. Pieces switch lp.Collide off for detail and must put it back
 * before returning, since the LowPoly is not theirs. Random variation comes from noise.Next(), so
 * the order of the draws is part of the result.
 */
using System.Numerics;
using Barrage.Platform;

namespace Barrage.Game;

public sealed partial class StageWorldBuilder
{
    /// <summary>Size of a red warning light on a crane or a stack, metres.</summary>
    public const float RedLightSize = 5f;

    /// <summary>The stacks' weathered concrete, as pictures draw them.</summary>
    internal static readonly Color StackBand = new(0.6f, 0.58f, 0.55f);

    private static readonly Color QuayConcrete = new(0.52f, 0.5f, 0.47f);
    private static readonly Color QuayWall = new(0.36f, 0.35f, 0.34f);
    private static readonly Color Fender = new(0.12f, 0.12f, 0.12f);
    private static readonly Color EdgePaint = new(0.86f, 0.68f, 0.16f);
    private static readonly Color SteelGrey = new(0.34f, 0.35f, 0.37f);
    private static readonly Color StackWhite = new(0.86f, 0.84f, 0.8f);
    private static readonly Color StackRed = new(0.7f, 0.17f, 0.12f);
    private static readonly Color LitWindow = new(0.96f, 0.72f, 0.38f);
    private static readonly Color ShipDeck = new(0.42f, 0.27f, 0.2f);
    private static readonly Color ShipWhite = new(0.88f, 0.87f, 0.83f);

    // Shipping-line colours, dulled by the dusk.
    private static readonly Color[] ContainerPaint =
    {
        new(0.62f, 0.2f, 0.14f), new(0.18f, 0.34f, 0.55f), new(0.75f, 0.55f, 0.16f), new(0.26f, 0.45f, 0.3f),
        new(0.55f, 0.53f, 0.5f), new(0.72f, 0.36f, 0.14f), new(0.35f, 0.22f, 0.4f), new(0.16f, 0.5f, 0.52f),
    };

    /// <summary>
    /// Mesh and material are made at the first red light and then shared by all of them, so a
    /// change to either shows on every light.
    /// </summary>
    private static readonly Lazy<Mesh> redLightQuad = new(() => MeshBuilder.Quad());
    private static readonly Lazy<Material> redLightMaterial = new(() => EffectArt.Unlit("HarbourRedLight", new Color(1f, 0.14f, 0.07f), EffectArt.Glow));

    // Cool greys: under the warm dusk light they still read as concrete, not earth.
    private static readonly Color Cinder = new(0.25f, 0.27f, 0.31f);
    /// <summary>
    /// Slab is the base ground shade; IndustrialColor blends it towards Cinder, Rusty or Scrub.
    /// </summary>
    private static readonly Color Slab = new(0.46f, 0.48f, 0.52f);
    private static readonly Color Rusty = new(0.42f, 0.34f, 0.3f);
    private static readonly Color Scrub = new(0.33f, 0.36f, 0.25f);

    /// <summary>
    /// Bare ground of an industrial world: worn concrete slabs and dark cinder, with rust-stained patches and
    /// scrub on the higher ground and slopes; below the water line the wet harbour floor.
    /// </summary>
    internal static Color IndustrialColor(StageNoise noise, Vector3 at, Vector3 normal, float waterLevel)
    {
        ArgumentNullException.ThrowIfNull(noise);
        float rel = at.Y - waterLevel;
        float speck = noise.Value(at.X / 9f, at.Z / 9f);
        // Ground more than 0.4 m under water returns early and takes none of the slab, rust or
        // scrub tint. It darkens with depth: 7 m down gives Smooth01 an input of 0.5, and from 14
        // m the input is 1 or more.
        if (rel < -0.4f) return Color.Lerp(new Color(0.3f, 0.28f, 0.27f), new Color(0.12f, 0.13f, 0.16f), StageTerrain.Smooth01(-rel / 14f));
        float patch = noise.Fractal(at.X / 120f, at.Z / 120f, 3);
        // The sign of the patch picks the second colour, so cinder and rust never mix at one
        // point, and both fade to plain Slab at zero. A patch of 0.625 is already full Cinder,
        // while -0.5 is only 35% Rusty.
        var c = patch > 0f ? Color.Lerp(Slab, Cinder, MathX.Clamp01(patch * 1.6f)) : Color.Lerp(Slab, Rusty, MathX.Clamp01(-patch * 0.7f));

        // paved in 32 m slabs, each poured a little lighter or darker, so the yards read as laid concrete
        float pour = noise.Value(MathF.Floor(at.X / 32f) * 7.31f + 0.5f, MathF.Floor(at.Z / 32f) * 5.17f + 0.5f);
        // Floor makes the sample point constant across a 32 m cell, so a whole slab shares one
        // shade; the multipliers spread neighbouring cells far apart in the noise so that they
        // differ.
        c *= 1f + 0.07f * pour;
        float slope = 1f - MathF.Abs(normal.Y);
        // Scrub starts 12 m above the water and is complete at 52 m. Slope adds to it, so a face
        // whose normal has a y of 0.6 is fully scrub at any height above the water line.
        float up = MathX.Clamp01((rel - 12f) / 40f);
        c = Color.Lerp(c, Scrub, MathX.Clamp01(up + slope * 2.5f));
        return c * (0.95f + 0.08f * speck);
    }

    /// <summary>
    /// Creates the "Harbour" parent only when there is something to build. The index restarts for
    /// each kind because it numbers the object names, and for warehouses it also shifts the pattern
    /// of lit windows. Quays take no parent, as they are drawn and made solid through the LowPoly
    /// alone. Reordering the loops would change which noise draws the warehouses, ships and
    /// container yards receive.
    /// </summary>
    private void BuildHarbour(Transform root)
    {
        var h = world.Harbour;
        if (h.IsEmpty) return;
        var parent = new SceneObject("Harbour", root) { Layer = Layer("BG"), Tag = "BG" };
        foreach (var q in h.Quays) Quay(q);
        int index = 0;
        foreach (var w in h.Warehouses) Warehouse(parent.Transform, w, index++);
        index = 0;
        foreach (var c in h.Cranes) Crane(parent.Transform, c, index++);
        index = 0;
        foreach (var s in h.Stacks) Stack(parent.Transform, s, index++);
        index = 0;
        foreach (var s in h.Ships) Ship(parent.Transform, s, index++);
        index = 0;
        foreach (var c in h.Containers) Containers(parent.Transform, c, index++);
        foreach (var p in h.RedLights) RedLight(parent.Transform, p, RedLightSize);
    }

    // A concrete deck from the wall's foot in the water up to its height, solid to walk and stand on.
    private void Quay(StageQuayData q)
    {
        // From and To are (x, z) points, so dir.Y is the z part. Atan2(x, z) gives the yaw that
        // turns local +z along the quay, which is why len is used as the z size below.
        var dir = q.To - q.From;
        float len = dir.Length();
        if (len < 1f) return;
        float yaw = MathF.Atan2(dir.X, dir.Y) * 180f / MathF.PI;
        var mid = (q.From + q.To) * 0.5f;
        var lp = RegionAt(mid.X, mid.Y);
        float foot = world.Terrain.WaterLevel - 8f;
        // Placed at y = 0, so the local heights below are world heights. With q.Height 3 and the
        // water at 0, foot is -8 and the wall box is 11 m tall, centred at -2.5, reaching from -8
        // to 3.
        lp.Place(new Vector3(mid.X, 0f, mid.Y), yaw);
        lp.Box(new Vector3(0f, (q.Height + foot) * 0.5f, 0f), new Vector3(q.Width, q.Height - foot, len), QuayWall);
        lp.Box(new Vector3(0f, q.Height + 0.1f, 0f), new Vector3(q.Width + 0.2f, 0.2f, len + 0.2f), QuayConcrete);
        // The wall and deck above are added with the region's collider target in place and are
        // solid; the edge paint, posts and fenders that follow are drawn only, so nothing catches
        // on them.
        var saved = lp.Collide;
        lp.Collide = null;
        for (int side = -1; side <= 1; side += 2)
        {
            float x = side * (q.Width * 0.5f - 0.6f);
            lp.Box(new Vector3(x, q.Height + 0.22f, 0f), new Vector3(0.35f, 0.05f, len), EdgePaint);
            // Posts on the deck and fenders on the wall alternate, 7 m apart, along both edges. A
            // 50 m quay gets posts at -19, -5 and 9, with fenders at -12, 2 and 16.
            for (float s = -len * 0.5f + 6f; s < len * 0.5f - 2f; s += 14f)
            {
                lp.Frustum(new Vector3(side * (q.Width * 0.5f - 1.3f), q.Height + 0.2f, s), 0.35f, 0.28f, 0.8f, 6, Fender);
                lp.Box(new Vector3(side * (q.Width * 0.5f + 0.25f), q.Height - 1.6f, s + 7f), new Vector3(0.5f, 2.6f, 1.8f), Fender);
            }
        }

        lp.Collide = saved;
    }

    private void Warehouse(Transform parent, StageBuildingData bd, int index)
    {
        // Size holds width (x), depth (z) and height in that order, so Size.Z is the height and
        // not a horizontal extent.
        float w = bd.Size.X, d = bd.Size.Y, h = bd.Size.Z;
        float y = FootprintBase(bd.Position, bd.Rotation, w * 0.5f, d * 0.5f);
        var pos = new Vector3(bd.Position.X, y, bd.Position.Y);
        var o = Placed(parent, $"Warehouse_{index:00}", pos, bd.Rotation);
        var lp = RegionAt(pos.X, pos.Z);
        lp.Place(pos, bd.Rotation);
        var saved = lp.Collide;
        // Ribs, panels and walls are drawn without colliders; the single AddBox at the end stands
        // in for the whole building.
        lp.Collide = null;
        var wall = bd.Wall * (0.94f + 0.1f * noise.Next());
        // The walls run from 1.5 m below the base up to h, so uneven ground under the footprint
        // does not show a gap.
        lp.Box(new Vector3(0f, (h - 1.5f) * 0.5f, 0f), new Vector3(w, h + 1.5f, d), wall);
        lp.Gable(new Vector3(0f, h, 0f), w + 0.8f, d + 0.8f, d * 0.12f, bd.Roof, wall * 0.95f);

        // Ribs down the long walls, a strip of lit windows under the eaves, and roller doors facing -z.
        int bays = Math.Max(2, (int)(w / 7f));
        // One more rib than there are bays, so both corners get one. A width of 30 m makes 4 bays
        // and 5 ribs, 7.5 m apart.
        for (int i = 0; i <= bays; i++)
        {
            float x = -w * 0.5f + w * i / bays;
            lp.Box(new Vector3(x, h * 0.5f, -d * 0.5f), new Vector3(0.45f, h, 0.3f), wall * 0.82f);
            lp.Box(new Vector3(x, h * 0.5f, d * 0.5f), new Vector3(0.45f, h, 0.3f), wall * 0.82f);
        }

        for (int i = 0; i < bays; i++)
        {
            float x = -w * 0.5f + w * (i + 0.5f) / bays;
            // On the -z side one bay in three is dark, and adding the index shifts which one from
            // warehouse to warehouse. The +z side is unlit throughout.
            lp.Panel(new Vector3(x, h - 1.4f, -d * 0.5f), -Vector3.UnitZ, w / bays * 0.7f, 0.9f, (i + index) % 3 == 0 ? Glass : LitWindow);
            lp.Panel(new Vector3(x, h - 1.4f, d * 0.5f), Vector3.UnitZ, w / bays * 0.7f, 0.9f, Glass);
            if (i % 2 == 0) lp.Panel(new Vector3(x, 2.6f, -d * 0.5f), -Vector3.UnitZ, w / bays * 0.6f, 5.2f, SteelGrey);
        }

        lp.Collide = saved;
        // The box has the same sunken foot as the walls and ends halfway up the gable, whose rise
        // is d * 0.12, as a compromise between the eaves and the ridge.
        AddBox(o, new Vector3(0f, (h + d * 0.06f - 1.5f) * 0.5f, 0f), new Vector3(w, h + d * 0.06f + 1.5f, d));
        // Reserves a circle around the footprint's corners plus 1.5 m, so it holds for any
        // rotation: 40 by 30 m gives a radius of 26.5 m.
        Occupy(bd.Position, MathF.Sqrt(w * w + d * d) * 0.5f + 1.5f);
    }

    // A ship-to-shore gantry crane: four legs, a portal, an A-frame and a boom reaching out along +z over the water.
    // Lattice is open, so it has no collider: neither the flight camera nor the bullets snag on it.
    private void Crane(Transform parent, StageCraneData c, int index)
    {
        float ground = terrain.HeightAt(c.Position.X, c.Position.Y);
        // A crane over water stands on the surface and not on the sea floor, because the higher of
        // the two levels is used.
        var pos = new Vector3(c.Position.X, MathF.Max(ground, world.Terrain.WaterLevel), c.Position.Y);
        var o = Placed(parent, $"Crane_{index:00}", pos, c.Rotation);
        var lp = RegionAt(pos.X, pos.Z);
        lp.Place(pos, c.Rotation);
        var saved = lp.Collide;
        lp.Collide = null;
        float h = c.Height;
        var paint = c.Paint;
        // Half the leg spacing, across (gx) and along the boom (gz); the legs stand at plus and
        // minus these values.
        const float gx = 8f, gz = 7f;
        for (int sx = -1; sx <= 1; sx += 2)
        {
            for (int sz = -1; sz <= 1; sz += 2) lp.Box(new Vector3(sx * gx, h * 0.5f, sz * gz), new Vector3(1.3f, h, 1.3f), paint);
            lp.Box(new Vector3(sx * gx, 0.6f, 0f), new Vector3(1.8f, 1.2f, gz * 2f + 3f), SteelGrey);
            lp.Box(new Vector3(sx * gx, h, 0f), new Vector3(1.5f, 1.6f, gz * 2f + 1.5f), paint);
            Strut(lp, new Vector3(sx * gx, 2f, -gz), new Vector3(sx * gx, h - 1f, gz), 0.5f, paint * 0.85f);
            Strut(lp, new Vector3(sx * gx, h * 0.45f, -gz), new Vector3(sx * gx, h * 0.45f, gz), 0.6f, paint * 0.9f);
        }

        for (int sz = -1; sz <= 1; sz += 2) lp.Box(new Vector3(0f, h, sz * gz), new Vector3(gx * 2f + 1.5f, 1.6f, 1.5f), paint);

        // The boom: back-reach behind the portal, the outreach over the water, the trolley and the operator's cab.
        float boomY = h + 2.6f;
        // The boom spans local z from -22 to 46, so its beams are 68 m long and centred at 12,
        // well forward of the portal. Both values are fixed and do not scale with the crane's
        // height.
        const float back = -22f, reach = 46f;
        for (int sx = -1; sx <= 1; sx += 2) lp.Box(new Vector3(sx * 2.2f, boomY, (back + reach) * 0.5f), new Vector3(0.9f, 2.2f, reach - back), paint);
        for (float z = back + 3f; z < reach; z += 6f) lp.Box(new Vector3(0f, boomY + 0.9f, z), new Vector3(4.4f, 0.4f, 0.4f), paint * 0.85f);
        lp.Box(new Vector3(0f, boomY + 3.2f, back + 6f), new Vector3(7f, 4.4f, 9f), ShipWhite * 0.9f);
        lp.Panel(new Vector3(0f, boomY + 3.6f, back + 1.5f), -Vector3.UnitZ, 5f, 1.2f, LitWindow);
        lp.Box(new Vector3(0f, boomY - 2.2f, 12f), new Vector3(3.2f, 2.6f, 3.2f), ShipWhite);
        lp.Panel(new Vector3(0f, boomY - 2.2f, 13.6f), Vector3.UnitZ, 2.6f, 1.3f, LitWindow);
        lp.Box(new Vector3(0f, boomY - 6f, 20f), new Vector3(0.15f, 8f, 0.15f), Fender);
        lp.Box(new Vector3(0f, boomY - 10.2f, 20f), new Vector3(2.6f, 0.6f, 6.2f), SteelGrey);

        // The A-frame above the portal and the stays that hold the boom.
        float apex = boomY + 14f;
        // For each side, two struts form the A-frame from the boom up to the apex, and two thin
        // stays run from the apex to near the boom's tip and its rear end.
        for (int sx = -1; sx <= 1; sx += 2)
        {
            Strut(lp, new Vector3(sx * 2.4f, boomY, -gz), new Vector3(sx * 1.2f, apex, 0f), 0.7f, paint);
            Strut(lp, new Vector3(sx * 2.4f, boomY, gz), new Vector3(sx * 1.2f, apex, 0f), 0.7f, paint);
            Strut(lp, new Vector3(sx * 1.2f, apex, 0f), new Vector3(sx * 2.2f, boomY + 1f, reach - 2f), 0.22f, Fender);
            Strut(lp, new Vector3(sx * 1.2f, apex, 0f), new Vector3(sx * 2.2f, boomY + 1f, back + 1f), 0.22f, Fender);
        }

        lp.Box(new Vector3(0f, apex, 0f), new Vector3(3.4f, 1f, 1.6f), paint);
        lp.Collide = saved;
        // Lights are given in the crane object's own frame, which matches the LowPoly placement,
        // so they turn with the crane. At height 40 the boom is at 42.6, the apex at 56.6 and this
        // light at 58.2.
        RedLight(o.Transform, new Vector3(0f, apex + 1.6f, 0f), RedLightSize, true);
        RedLight(o.Transform, new Vector3(0f, boomY + 1.8f, reach - 0.5f), RedLightSize * 0.8f, true);
        // The 14 m circle covers the legs, whose centres are about 10.6 m out, but not the boom
        // overhead.
        Occupy(c.Position, 14f);
    }

    // A tall stack in white and red bands, smoking, with a warning light at its lip.
    private void Stack(Transform parent, StageStackData s, int index)
    {
        float ground = terrain.HeightAt(s.Position.X, s.Position.Y);
        var pos = new Vector3(s.Position.X, ground, s.Position.Y);
        var o = Placed(parent, $"Stack_{index:00}", pos, 0f);
        var lp = RegionAt(pos.X, pos.Z);
        lp.Place(pos, 0f);
        var saved = lp.Collide;
        lp.Collide = null;
        float r0 = s.Radius, r1 = s.Radius * 0.7f, h = s.Height;
        lp.Frustum(new Vector3(0f, -1.5f, 0f), r0 * 1.6f, r0 * 1.5f, 3f, 10, QuayWall);
        const int bands = 8;
        for (int i = 0; i < bands; i++)
        {
            // Each band starts at the radius where the one below ended, which keeps the taper
            // unbroken. With a radius of 4 m the top is 2.8 m, and band 4 narrows from 3.4 to
            // 3.25.
            float y0 = h * i / bands, y1 = h * (i + 1) / bands;
            // Only the top three of the eight bands are painted: white, red, white for i = 5, 6,
            // 7. The five below are concrete in two slightly different shades.
            var color = i >= bands - 3 ? (i % 2 == 0 ? StackRed : StackWhite) : new Color(0.6f, 0.58f, 0.55f) * (0.92f + 0.06f * (i % 2));
            lp.Frustum(new Vector3(0f, y0, 0f), MathX.Lerp(r0, r1, (float)i / bands), MathX.Lerp(r0, r1, (float)(i + 1) / bands), y1 - y0, 10, color, 0f, false);
        }

        lp.Frustum(new Vector3(0f, h, 0f), r1 * 1.12f, r1 * 1.12f, 0.8f, 10, Fender, 0f, false);
        lp.Collide = saved;
        AddBox(o, new Vector3(0f, h * 0.5f, 0f), new Vector3(r0 * 1.6f, h, r0 * 1.6f));

        var smoke = new SceneObject("Smoke", o.Transform) { Layer = o.Layer, Tag = "BG" };
        smoke.Transform.LocalPosition = new Vector3(0f, h + 1.2f, 0f);
        // Smoke grows with the lip radius but never drops below 0.5: a stack radius of 4 m gives
        // 0.98, and the minimum applies under about 2 m.
        smoke.Transform.LocalScale = new Vector3(MathF.Max(0.5f, r1 * 0.35f));
        smoke.AddComponent<ChimneySmokeCreate>();
        RedLight(o.Transform, new Vector3(0f, h + 1.6f, r1 + 0.4f), RedLightSize, true);
        Occupy(s.Position, r0 * 1.6f + 2f);
    }

    // A cargo ship moored at the water level: a long hull with a raked bow, its deck stacked with containers and
    // the bridge and funnel at the stern.
    private void Ship(Transform parent, StageShipData s, int index)
    {
        float wl = world.Terrain.WaterLevel;
        var pos = new Vector3(s.Position.X, wl, s.Position.Y);
        var o = Placed(parent, $"Ship_{index:00}", pos, s.Rotation);
        var lp = RegionAt(pos.X, pos.Z);
        lp.Place(pos, s.Rotation);
        var saved = lp.Collide;
        lp.Collide = null;
        // All hull measures follow from the length, with y = 0 at the waterline: a 100 m ship is
        // 15 m wide, with its deck at 5.5 and its keel at -4.
        float len = s.Length, half = len * 0.5f, hw = len * 0.075f, top = len * 0.055f, keel = -len * 0.04f;
        var inside = new Vector3(0f, 0f, 0f);
        Vector3 D(float x, float z) => new(x, top, z);
        Vector3 K(float x, float z) => new(x * 0.8f, keel, z * 0.95f);
        // Deck outline from the stern corners round to the bow tip at index 3. K pulls each point
        // in and down to the keel, which slopes the sides and rakes the bow. The hull loop and the
        // deck triangles rely on this order; edge 0 is the stern, drawn darker.
        var deck = new[] { D(-hw, -half), D(hw, -half), D(hw, half * 0.62f), D(0f, half), D(-hw, half * 0.62f) };
        for (int i = 0; i < deck.Length; i++)
        {
            int j = (i + 1) % deck.Length;
            lp.Quad(deck[i], deck[j], K(deck[j].X, deck[j].Z), K(deck[i].X, deck[i].Z), i == 0 ? s.Hull * 0.8f : s.Hull, inside);
        }

        // Boot-topping at the waterline.
        for (int side = -1; side <= 1; side += 2)
            lp.Box(new Vector3(side * hw * 0.93f, 0.3f, -half * 0.1f), new Vector3(0.2f, 1.2f, len * 0.68f), StackRed * 0.8f);
        var deckColor = ShipDeck;
        lp.Tri(deck[0], deck[1], deck[2], deckColor, inside);
        lp.Tri(deck[0], deck[2], deck[4], deckColor, inside);
        lp.Tri(deck[4], deck[2], deck[3], deckColor, inside);

        // Containers in bays from amidships to the bow.
        int bays = Math.Max(2, (int)(len * 0.55f / 13f));
        // Bays are 13 m apart, and the break keeps them clear of the narrowing bow. At 200 m there
        // are 8 bays planned, but the eighth would sit at z = 62.5, past the limit of 55, so 7 are
        // built.
        for (int b = 0; b < bays; b++)
        {
            float z = -half * 0.35f + 13f * b + 6.5f;
            if (z > half * 0.55f) break;
            int tiers = 1 + (int)(noise.Next() * 3.2f);
            for (int t = 0; t < tiers; t++)
            {
                for (int col = -2; col <= 2; col++)
                {
                    float x = col * 2.5f * hw / 5.6f;
                    // The modulo keeps the index inside the palette even if a draw comes out as
                    // exactly 1.
                    var paint = ContainerPaint[(int)(noise.Next() * ContainerPaint.Length) % ContainerPaint.Length];
                    lp.Box(new Vector3(x, top + 1.3f + 2.6f * t, z), new Vector3(2.4f * hw / 5.6f, 2.55f, 12f), paint);
                }
            }
        }

        // The superstructure aft: accommodation block, bridge with lit windows and wings, funnel.
        float az = -half + len * 0.1f;
        float blockH = len * 0.09f;
        lp.Box(new Vector3(0f, top + blockH * 0.5f, az), new Vector3(hw * 1.7f, blockH, len * 0.09f), ShipWhite);
        lp.Box(new Vector3(0f, top + blockH + 1.2f, az + len * 0.02f), new Vector3(hw * 2.1f, 2.4f, len * 0.05f), ShipWhite * 0.95f);
        // The bridge box is shifted forward so that its front is flush with the block's, at az +
        // len * 0.045; that one plane serves these windows and the rows below.
        lp.Panel(new Vector3(0f, top + blockH + 1.3f, az + len * 0.045f), Vector3.UnitZ, hw * 1.9f, 1.1f, LitWindow);
        for (int f = 1; f < 4; f++) lp.Panel(new Vector3(0f, top + blockH * f / 4f, az + len * 0.045f), Vector3.UnitZ, hw * 1.3f, 0.8f, f % 2 == 0 ? LitWindow : Glass);
        lp.Frustum(new Vector3(0f, top + blockH, az - len * 0.045f), hw * 0.45f, hw * 0.4f, len * 0.05f, 8, StackRed);
        lp.Frustum(new Vector3(0f, top + blockH + len * 0.05f, az - len * 0.045f), hw * 0.41f, hw * 0.41f, 0.8f, 8, Fender);
        lp.Box(new Vector3(0f, top + blockH + 5f, az), new Vector3(0.3f, 5f, 0.3f), Fender);
        lp.Collide = saved;
        // Two boxes make the ship solid: the hull as a full-length block, without the taper at the
        // bow, and the accommodation block. Deck cargo, bridge and funnel have no collider.
        AddBox(o, new Vector3(0f, (top + keel) * 0.5f, 0f), new Vector3(hw * 2f, top - keel, len));
        AddBox(o, new Vector3(0f, top + blockH * 0.5f, az), new Vector3(hw * 1.7f, blockH, len * 0.09f));
        RedLight(o.Transform, new Vector3(0f, top + blockH + 7.8f, az), RedLightSize * 0.7f, true);
    }

    private void Containers(Transform parent, StageContainerData c, int index)
    {
        const float cl = 12.2f, cw = 2.5f, ch = 2.6f;
        // Rows run along z and columns along x. The pitch includes the gaps, 0.5 m between rows
        // and 0.3 m between columns, so 4 columns are 11.2 m wide.
        float lenZ = c.Rows * (cl + 0.5f), widX = c.Columns * (cw + 0.3f);
        float y = FootprintBase(c.Position, c.Rotation, widX * 0.5f, lenZ * 0.5f);
        var pos = new Vector3(c.Position.X, y, c.Position.Y);
        var o = Placed(parent, $"Containers_{index:00}", pos, c.Rotation);
        var lp = RegionAt(pos.X, pos.Z);
        lp.Place(pos, c.Rotation);
        var saved = lp.Collide;
        lp.Collide = null;
        int tallest = 1;
        for (int r = 0; r < c.Rows; r++)
        {
            for (int k = 0; k < c.Columns; k++)
            {
                // Stacks of uneven height, as a yard is mid-shift.
                int tiers = Math.Max(1, c.Tiers - (int)(noise.Next() * 2.2f));
                // The tallest stack sets the height of the one collider below, which therefore
                // also covers the space above lower stacks.
                tallest = Math.Max(tallest, tiers);
                for (int t = 0; t < tiers; t++)
                {
                    var paint = ContainerPaint[(int)(noise.Next() * ContainerPaint.Length) % ContainerPaint.Length];
                    var at = new Vector3(-widX * 0.5f + (k + 0.5f) * (cw + 0.3f), ch * (t + 0.5f), -lenZ * 0.5f + (r + 0.5f) * (cl + 0.5f));
                    lp.Box(at, new Vector3(cw, ch - 0.05f, cl), paint);
                    lp.Panel(at + new Vector3(0f, 0f, -cl * 0.5f), -Vector3.UnitZ, cw * 0.8f, ch * 0.8f, paint * 0.7f);
                }
            }
        }

        lp.Collide = saved;
        AddBox(o, new Vector3(0f, ch * tallest * 0.5f, 0f), new Vector3(widX, ch * tallest, lenZ));
        Occupy(c.Position, MathF.Sqrt(lenZ * lenZ + widX * widX) * 0.5f + 1f);
    }

    /// <summary>
    /// Sets world position and yaw, so the result does not depend on the parent's own transform.
    /// The layer is inherited from the parent, which must already have its own set.
    /// </summary>
    private static SceneObject Placed(Transform parent, string name, Vector3 pos, float yaw)
    {
        var o = new SceneObject(name, parent) { Layer = parent.Object.Layer, Tag = "BG" };
        o.Transform.Position = pos;
        o.Transform.EulerAngles = new Vector3(0f, yaw, 0f);
        return o;
    }

    // A pulsing red warning light: a glowing camera-facing quad, at a world position or one local to its parent.
    private static void RedLight(Transform parent, Vector3 at, float size, bool local = false)
    {
        var r = SceneObject.Create<MeshRenderer>("RedLight", parent);
        r.Mesh = redLightQuad.Value;
        r.Material = redLightMaterial.Value;
        r.Object.Layer = parent.Object.Layer;
        // Local is for lights attached to a turned object, such as a crane's boom tip; the stage's
        // free-standing lights are given as world points.
        if (local) r.Transform.LocalPosition = at;
        else r.Transform.Position = at;
        r.Transform.LocalScale = new Vector3(size);
        var light = r.Object.AddComponent<Stage03RedLight>();
        var tex = EffectArt.Glow;
        light.size = new Vector2(tex.Width, tex.Height);
    }

    // A square beam from one point to another (crane legs, stays), in the placement's frame.
    private static void Strut(LowPoly lp, Vector3 a, Vector3 b, float thickness, Color color)
    {
        var axis = b - a;
        // Ends closer than 1 mm draw nothing, since normalizing a zero axis would give NaN
        // corners.
        if (axis.LengthSquared() < 1e-6f) return;
        var dir = Vector3.Normalize(axis);
        // The helper axis must not be parallel to the beam, or the cross product vanishes; steep
        // beams therefore use x in place of y.
        var side = Vector3.Cross(MathF.Abs(dir.Y) > 0.9f ? Vector3.UnitX : Vector3.UnitY, dir);
        side = Vector3.Normalize(side) * (thickness * 0.5f);
        var up = Vector3.Normalize(Vector3.Cross(dir, side)) * (thickness * 0.5f);
        var mid = (a + b) * 0.5f;
        // The four corners in order around the beam, half a thickness out along side and up. The
        // loop joins neighbouring corners into the four long faces; the ends stay open.
        Vector3 C(Vector3 p, int i) => p + (i == 0 ? side + up : i == 1 ? -side + up : i == 2 ? -side - up : side - up);
        for (int i = 0; i < 4; i++)
        {
            int j = (i + 1) % 4;
            lp.Quad(C(a, i), C(a, j), C(b, j), C(b, i), color, mid);
        }
    }
}
