/*
 * Checks the coarser copies of a mesh that GetLod hands out. Curved primitives must lose triangles
 * at each level but keep their size, while meshes that cannot be simplified return themselves, so
 * callers need no special case.
 */
namespace Murkle.Engine.Tests.Rendering;

public class MeshDetailTests
{
    [Theory]
    [InlineData(PrimitiveType.Sphere)]
    [InlineData(PrimitiveType.Capsule)]
    [InlineData(PrimitiveType.RoundedBox)]
    [InlineData(PrimitiveType.Cylinder)]
    [InlineData(PrimitiveType.Torus)]
    public void Coarser_levels_have_fewer_triangles_and_the_same_shape(PrimitiveType type)
    {
        var m = Mesh.Create(type);
        var l1 = m.GetLod(1);
        var l2 = m.GetLod(2);
        Assert.True(l1.triangles.Length < m.triangles.Length);
        Assert.True(l2.triangles.Length < l1.triangles.Length);
        // A level is built once and then reused, so asking again gives the same object.
        Assert.Same(l1, m.GetLod(1));
        // The coarse copies fill the same box (within a tessellation's loss).
        Assert.True(Vector3.Distance(m.bounds.size, l2.bounds.size) < m.bounds.size.Length() * 0.15f);
        Assert.Null(l2.problem);
    }

    [Fact]
    public void Simple_or_hand_edited_meshes_have_no_coarser_level()
    {
        var cube = Mesh.Create(PrimitiveType.Cube);
        Assert.Same(cube, cube.GetLod(2));
        var sphere = Mesh.Create(PrimitiveType.Sphere);
        sphere.vertices[0] += Vector3.UnitY;
        // After the vertices are edited by hand, a level built from the plain sphere would no
        // longer match, so the mesh has to stand in for its own coarser levels.
        sphere.MarkModified();
        Assert.Same(sphere, sphere.GetLod(2));
        var copy = Mesh.Create(PrimitiveType.Sphere).Clone();
        Assert.Same(copy, copy.GetLod(1));
    }
}
