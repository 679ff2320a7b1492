using System.Numerics;
using System.Text.Json;
using Thornmarch.Platform.Hosting;
using Thornmarch.Platform.Scenes;
using Thornmarch.Platform.UI;
using Thornmarch.Platform.Storage;

namespace Thornmarch.Desktop.Diagnostics;

/// <summary>
/// Writes the <c>--dump-scene</c> file: a JSON array with one entry per scene object, parents before children,
/// roots in creation order and children in their stored order; an object with a text widget also carries the text it
/// shows, and one with an image widget its fill amount.
/// </summary>
public static class SceneDumpWriter
{
    /// <summary>Writes every live object of <paramref name="world"/> to <paramref name="path"/>.</summary>
    public static void Write(string path, World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        StatsWriter.EnsureFolder(path);
        // Bones are posed only for what is looked at; the dump shows the figures as they would be drawn now.
        world.Animation.PoseFigures();
        // Written whole or not at all: a failure leaves the old file or none.
        using var file = new AtomicFile(path);
        using (var w = new Utf8JsonWriter(file.OpenStream(), new JsonWriterOptions { Indented = true }))
        {
            w.WriteStartArray();
            foreach (var o in world.Objects)
                if (o.Transform.Parent == null && !o.IsDestroyed) WriteTree(w, world, o);
            w.WriteEndArray();
        }
        file.Commit();
    }

    private static void WriteTree(Utf8JsonWriter w, World world, SceneObject o)
    {
        WriteObject(w, world, o);
        var t = o.Transform;
        for (int i = 0; i < t.ChildCount; i++)
        {
            var child = t.GetChild(i).SceneObject;
            if (!child.IsDestroyed) WriteTree(w, world, child);
        }
    }

    private static void WriteObject(Utf8JsonWriter w, World world, SceneObject o)
    {
        var t = o.Transform;
        w.WriteStartObject();
        w.WriteString("path", o.Path);
        w.WriteString("name", o.Name);
        if (o.TemplateName == null) w.WriteNull("template");
        else w.WriteString("template", o.TemplateName);
        w.WriteString("tag", o.Tag);
        w.WriteString("layer", world.Layers.LayerToName(o.Layer));
        w.WriteBoolean("activeSelf", o.ActiveSelf);
        w.WriteBoolean("active", o.ActiveInHierarchy);
        WriteVector(w, "position", t.Position);
        WriteVector(w, "euler", t.EulerAngles);
        WriteVector(w, "scale", t.LocalScale);
        w.WriteStartArray("components");
        foreach (var c in o.Components)
            if (!c.IsDestroyed) w.WriteStringValue(c.GetType().Name);
        w.WriteEndArray();
        WriteWidgets(w, o);
        w.WriteEndObject();
    }

    // A text widget's shown string (a number it shows included) and an image widget's fill amount.
    private static void WriteWidgets(Utf8JsonWriter w, SceneObject o)
    {
        var label = o.GetComponent<Label>();
        if (label != null && !label.IsDestroyed) w.WriteString("text", label.TextSpan);
        var image = o.GetComponent<Image>();
        if (image != null && !image.IsDestroyed) w.WriteNumber("fill", Math.Round(image.FillAmount, 4));
    }

    private static void WriteVector(Utf8JsonWriter w, string name, Vector3 v)
    {
        w.WriteStartArray(name);
        w.WriteNumberValue(Math.Round(v.X, 4));
        w.WriteNumberValue(Math.Round(v.Y, 4));
        w.WriteNumberValue(Math.Round(v.Z, 4));
        w.WriteEndArray();
    }
}
