/*
 * Counts how often a deferred mesh runs its builder while the tests read, prepare, release and
 * edit it. Triangle supplies the usual mesh and calls back on each build, so a test can tell a
 * cached answer from a rebuild. GeometryLoaded shows whether the vertex data is held at the
 * moment, and Version must stay the same through builds and releases.
 */
namespace Gatebeat.Engine.Tests.Rendering;

/// <summary>
/// Meshes made on demand: nothing is built until something reads it, what is let go comes back
/// the same under the same version (so a renderer never uploads it twice), and an edit from
/// outside makes it an ordinary mesh that is never let go.
/// </summary>
public class DeferredMeshTests
{
    /// <summary>
    /// The builder may run more than once for one mesh, so it has to give the same geometry each
    /// time. Its assignments go through the public setters but must not count as outside edits or
    /// change the version.
    /// </summary>
    private static Mesh Triangle(Action onBuild) => Mesh.Deferred("tri", m =>
    {
        onBuild();
        m.vertices = [Vector3.Zero, Vector3.UnitX, Vector3.UnitY];
        m.normals = [-Vector3.UnitZ, -Vector3.UnitZ, -Vector3.UnitZ];
        m.triangles = [0, 2, 1];
    });

    /// <summary>
    /// These names select the arms of the switch in the test below, where bounds falls to the
    /// default arm.
    /// </summary>
    public static TheoryData<string> MeshReads => new() { "vertices", "normals", "uv", "triangles", "vertexCount", "bounds" };

    [Theory]
    [MemberData(nameof(MeshReads))]
    public void A_deferred_mesh_is_built_by_its_first_read_only(string read)
    {
        int builds = 0;
        var m = Triangle(() => builds++);
        int version = m.Version;
        Assert.False(m.GeometryLoaded);
        Assert.Equal(0, builds);
        object value = read switch
        {
            "vertices" => m.vertices,
            "normals" => m.normals,
            "uv" => m.uv,
            "triangles" => m.triangles,
            "vertexCount" => m.vertexCount,
            _ => m.bounds,
        };
        Assert.NotNull(value);
        _ = m.vertices;
        _ = m.bounds;
        // Reading bounds first builds the mesh, measures it and lets it go, so the later read of
        // vertices needs a second build. Any other first read leaves the geometry loaded, and one
        // build serves all.
        Assert.Equal(read == "bounds" ? 2 : 1, builds);
        Assert.True(m.GeometryLoaded);
        Assert.Equal(version, m.Version);
        Assert.Equal(3, m.vertexCount);
    }

    [Fact]
    public void Bounds_read_first_build_the_mesh_for_them_and_let_it_go_again()
    {
        int builds = 0;
        var m = Triangle(() => builds++);
        Assert.Equal(new Vector3(0.5f, 0.5f, 0f), m.bounds.center);
        Assert.False(m.GeometryLoaded);
        _ = m.bounds;
        // The second read of bounds is answered from the stored value, although the geometry is
        // gone.
        Assert.Equal(1, builds);
        Assert.True(m.CanReleaseGeometry);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_prepared_mesh_is_built_once_then_and_never_by_a_read_of_its_bounds(bool keep)
    {
        int builds = 0;
        var m = Triangle(() => builds++);
        // Preparing builds the mesh at once and stores its bounds in both cases. The flag only
        // decides whether the geometry stays loaded afterwards.
        m.Prepare(keepGeometry: keep);
        Assert.Equal(1, builds);
        Assert.Equal(keep, m.GeometryLoaded);
        Assert.Equal(new Vector3(0.5f, 0.5f, 0f), m.bounds.center);
        Assert.Equal(1, builds);
    }

    [Fact]
    public void Given_bounds_stand_in_until_the_mesh_is_built_and_its_own_replace_them()
    {
        int builds = 0;
        // This box is centred on the origin and the triangle's own bounds on (0.5, 0.5, 0), so the
        // centre shows which of the two is in use.
        var box = new Bounds(Vector3.Zero, new Vector3(10f));
        var m = Mesh.Deferred("tri", b =>
        {
            builds++;
            b.vertices = [Vector3.Zero, Vector3.UnitX, Vector3.UnitY];
            b.triangles = [0, 2, 1];
        }, box);
        Assert.Equal(box, m.bounds);
        Assert.Equal(0, builds);
        _ = m.vertices;
        Assert.Equal(new Vector3(0.5f, 0.5f, 0f), m.bounds.center);
    }

    [Fact]
    public void A_released_mesh_keeps_its_bounds_and_version_and_is_built_again_the_same()
    {
        int builds = 0;
        var m = Triangle(() => builds++);
        // The copy keeps the first build's values apart from the mesh, to compare with the second
        // build after the release.
        var first = m.vertices.ToArray();
        var bounds = m.bounds;
        int version = m.Version;
        Assert.True(m.CanReleaseGeometry);
        m.ReleaseGeometry();
        Assert.False(m.GeometryLoaded);
        // Culling reads the bounds every frame: they must not build the mesh again.
        Assert.Equal(bounds, m.bounds);
        Assert.Equal(1, builds);
        Assert.Equal(first, m.vertices);
        Assert.Equal(2, builds);
        Assert.Equal(version, m.Version);
    }

    [Fact]
    public void An_edited_deferred_mesh_keeps_the_edit_and_is_never_let_go()
    {
        var m = Triangle(() => { });
        // The edit comes before any read, yet the mesh must still end up with the builder's three
        // vertices alongside the new uv values. Rebuilding would lose the edit, which is why
        // release has to do nothing from here on.
        m.uv = [Vector2.Zero, Vector2.UnitX, Vector2.UnitY];
        int version = m.Version;
        Assert.False(m.CanReleaseGeometry);
        m.ReleaseGeometry();
        Assert.True(m.GeometryLoaded);
        Assert.Equal(Vector2.UnitY, m.uv[2]);
        Assert.Equal(3, m.vertexCount);
        Assert.Equal(version, m.Version);
    }

    [Fact]
    public void An_ordinary_mesh_is_never_let_go()
    {
        var m = Mesh.CreateBox(1f);
        int n = m.vertexCount;
        // A box made directly has no builder to restore it, so the release must leave its vertices
        // in place.
        m.ReleaseGeometry();
        Assert.True(m.GeometryLoaded);
        Assert.Equal(n, m.vertices.Length);
    }
}
