/*
 * Assembles the arch from plain boxes, each a child object of the given parent, so moving the
 * parent moves the whole arch. Build places two posts, then lays two rows of cells between them
 * just under the top. Its local function Box does the creating, and colour lives in each mesh
 * because the material is shared.
 */
using WhirlCrest.Engine;

namespace WhirlCrest.Game;

/// <summary>The finish marker: two posts beside the lanes under a chequered banner, all sharing one material so the race's fade takes the whole arch.</summary>
public static class FinishArch
{
    public static void Build(Transform parent, Material mat)
    {
        const float Height = 9f, Width = 13f, Post = 0.7f, Cell = 1.3f;
        var postColor = new Color(0.95f, 0.3f, 0.2f, 1f);
        void Box(string name, Vector3 at, Vector3 size, Color color)
        {
            var go = new GameObject(name, parent);
            go.transform.localPosition = at;
            go.AddComponent<MeshFilter>().sharedMesh = Mesh.Box(size, color);
            go.AddComponent<MeshRenderer>().sharedMaterial = mat;
        }
        Box("FinishPost Near", new Vector3(0f, Height * 0.5f, -Width * 0.5f), new Vector3(Post, Height, Post), postColor);
        Box("FinishPost Far", new Vector3(0f, Height * 0.5f, Width * 0.5f), new Vector3(Post, Height, Post), postColor);
        int cells = (int)(Width / Cell);
        for (int row = 0; row < 2; row++)
            for (int i = 0; i < cells; i++)
            {
                // Centres the row on the arch: 13 / 1.3 gives 10 cells, centred from z = -5.85 to
                // 5.85. The last term splits any leftover width between both ends.
                float z = -Width * 0.5f + Cell * (i + 0.5f) + (Width - cells * Cell) * 0.5f;
                var c = (i + row) % 2 == 0 ? new Color(0.1f, 0.1f, 0.12f, 1f) : new Color(0.97f, 0.97f, 0.97f, 1f);
                Box("FinishBanner " + row + "_" + i, new Vector3(0f, Height - Cell * (row + 0.5f), z), new Vector3(0.3f, Cell, Cell), c);
            }
    }
}
