using System.Numerics;
using Barrage.Platform;

namespace Barrage.Game;

public sealed partial class StageWorldBuilder
{
    // Scattered rocks and trees keep clear of the props, so none grows through a car or a crate.
    private void OccupyProps()
    {
        foreach (var p in world.Props)
        {
            float r = p.Kind switch
            {
                "car" => 2.5f,
                "drum" => 0.6f,
                _ => 1.2f,
            };
            Occupy(new Vector2(p.Position.X, p.Position.Z), r);
        }
    }

    // Props stay objects of their own, outside the merged scenery, so each can break on its own; their models are
    // shared by every prop of a kind.
    private void BuildProps(Transform root)
    {
        var parent = new SceneObject("Props", root);
        var meshes = new HashSet<Mesh>();
        int index = 0, cars = 0;
        foreach (var p in world.Props)
        {
            int paint = p.Kind == "car" ? cars++ : 0;
            float y = float.IsNaN(p.Position.Y) ? terrain.HeightAt(p.Position.X, p.Position.Z) : p.Position.Y;
            var normal = float.IsNaN(p.Position.Y) ? terrain.NormalAt(p.Position.X, p.Position.Z) : Vector3.UnitY;
            var o = PropArt.Build(p, new Vector3(p.Position.X, y, p.Position.Z), normal, paint, $"{Capitalise(p.Kind)}_{index++:00}", parent.Transform);
            if (meshes.Add(PropArt.Model(p.Kind, paint))) result.MeshCount++;
            if (p.Kind == "car" && meshes.Add(PropArt.Shadow)) result.MeshCount++;
            result.AddProp(o);
        }
    }
}
