/*
 * Bakes each model, has MeshPreview draw it into its own cell, and saves the sheet before
 * returning the coverage.
 */
using Volleyfall.Engine.Rendering;

namespace Volleyfall.Tests.Content;

/// <summary>Renders a row-major grid of models into one PNG and reports each model's coverage of its cell.</summary>
internal static class PreviewSheet
{
    public static string Folder => Environment.GetEnvironmentVariable("VOLLEYFALL_ART_PREVIEW")
        ?? Path.Combine(AppContext.BaseDirectory, "art-preview");

    public static Dictionary<string, float> Render(string file, IReadOnlyList<(string Name, ModelNode Model)> models, float yaw, float pitch, int cell = 160, int columns = 5)
    {
        // Rounds up: 11 models in 5 columns give 15 / 5 = 3 rows.
        int rows = (models.Count + columns - 1) / columns;
        var preview = new MeshPreview(cell * Math.Min(columns, models.Count), cell * rows);
        var coverage = new Dictionary<string, float>();
        for (int i = 0; i < models.Count; i++)
        {
            var mesh = models[i].Model.Bake();
            // With 5 columns, index 7 lands in column 2, row 1. A repeated name keeps only the
            // last coverage.
            coverage[models[i].Name] = preview.Draw(mesh, i % columns * cell, i / columns * cell, cell, yaw, pitch);
        }
        preview.Save(Path.Combine(Folder, file));
        return coverage;
    }
}
