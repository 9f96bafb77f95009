/*
 * Builds each catalogued map and checks that a mesh is marked DrawnOnly exactly when it hangs
 * under one of the static root objects, near and far meshes alike.
 */
using Sauria.Content.Maps;
using Sauria.Engine.Core;
using Sauria.Engine.Rendering;

namespace Sauria.Content.Tests.Maps;

public class DrawnOnlyMeshTests
{
    public static IEnumerable<object[]> Names() => MapCatalog.Names.Select(n => new object[] { n });

    // The map's static chunks, each under one of these roots.
    private static readonly string[] StaticRoots = ["Terrain", "Scenery", "GroundShadows"];

    [Theory]
    [MemberData(nameof(Names))]
    public void Only_the_maps_static_ground_scenery_and_shadows_may_let_go_of_their_arrays(string name)
    {
        var world = new World(5);
        MapCatalog.Get(name).Build(world);
        int drawnOnly = 0;
        foreach (var root in world.ActiveScene.Roots)
        {
            bool chunkRoot = StaticRoots.Contains(root.Name);
            foreach (var r in root.GetComponentsInChildren<MeshRenderer>(includeInactive: true))
            {
                foreach (var mesh in new[] { r.Mesh, r.FarMesh })
                {
                    if (mesh == null) continue;
                    // The equality works both ways: an unmarked mesh under a static root fails,
                    // and so does a marked one anywhere else.
                    Assert.True(chunkRoot == mesh.DrawnOnly, $"{name}: {root.Name}/{r.GameObject.Name} mesh '{mesh.Name}' drawn only: {mesh.DrawnOnly}");
                    if (mesh.DrawnOnly) drawnOnly++;
                }
            }
        }
        // Without this count, a map that built no meshes would pass the loops above.
        Assert.True(drawnOnly > 0, $"{name}: no drawn-only meshes");
    }
}
