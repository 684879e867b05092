/*
 * Composes the text of FBX objects and appends it to the Objects section that an FbxWriter has
 * open. Each extension method assembles its lines, tabs included, and hands them to Raw, which
 * writes them at once and returns the same writer, so calls can be chained. Nothing here links
 * objects: the caller joins the ids through Connect. Every call has to come before Finish, which
 * closes the Objects section.
 */
using System.Numerics;

namespace Kivo.FbxGen;

/// <summary>
/// Object blocks of the scene stages in the exporters' layout, written through <see cref="FbxWriter.Raw"/>:
/// textures, layered textures, embedded media, light and camera attributes, animation stacks, layers,
/// curve nodes and curves.
/// </summary>
public static class FbxSceneWriter
{
    /// <summary>A texture object; translation and scaling are written only when given.</summary>
    public static FbxWriter Texture(this FbxWriter w, long id, string name, string? fileName,
        Vector2? translation = null, Vector2? scaling = null)
    {
        // Properties70 is left open at the end of this list, so the optional lines below land
        // inside it before its brace is added.
        var lines = new List<string>
        {
            "\tTexture: " + id + ", \"Texture::" + name + "\", \"\" {",
            "\t\tType: \"TextureVideoClip\"",
            "\t\tVersion: 202",
            "\t\tTextureName: \"Texture::" + name + "\"",
            "\t\tProperties70:  {",
        };
        // The property takes three numbers but the argument has two: the third is 0 for a
        // translation and 1 for a scaling, so a scaling of (2, 3) ends in 2,3,1.
        if (translation is { } t)
        {
            lines.Add("\t\t\tP: \"Translation\", \"Vector\", \"\", \"A\"," + N(t.X) + "," + N(t.Y) + ",0");
        }
        if (scaling is { } s)
        {
            lines.Add("\t\t\tP: \"Scaling\", \"Vector\", \"\", \"A\"," + N(s.X) + "," + N(s.Y) + ",1");
        }
        lines.Add("\t\t}");
        // Refers to the media object by the texture's own name, so a Video meant for this texture
        // needs the same name.
        lines.Add("\t\tMedia: \"Video::" + name + "\"");
        // Only null leaves the file lines out; an empty name is still written, as empty quotes.
        if (fileName != null)
        {
            lines.Add("\t\tFileName: \"" + fileName + "\"");
            lines.Add("\t\tRelativeFilename: \"" + fileName + "\"");
        }
        lines.Add("\t}");
        return w.Raw([.. lines]);
    }

    /// <summary>
    /// Blend mode and alpha are fixed, and the block names no textures; those have to be attached
    /// through Connect.
    /// </summary>
    public static FbxWriter LayeredTexture(this FbxWriter w, long id, string name) => w.Raw(
        "\tLayeredTexture: " + id + ", \"LayeredTexture::" + name + "\", \"\" {",
        "\t\tLayeredTexture: 101",
        "\t\tBlendModes: 0",
        "\t\tAlphas: 1",
        "\t}");

    /// <summary>A media object carrying <paramref name="content"/> as base64, cut into quoted lines of <paramref name="lineChars"/> characters.</summary>
    public static FbxWriter Video(this FbxWriter w, long id, string name, string relativeFilename, byte[] content, int lineChars = 76)
    {
        // Base64 gives 4 characters for every 3 bytes, padded at the end: 100 bytes become 136
        // characters, cut by default into lines of 76 and 60. A line length divisible by 4, like
        // the default, keeps each piece decodable by itself.
        var text = Convert.ToBase64String(content);
        var lines = new List<string>
        {
            "\tVideo: " + id + ", \"Video::" + name + "\", \"Clip\" {",
            "\t\tType: \"Clip\"",
            "\t\tUseMipMap: 0",
            "\t\tFilename: \"" + relativeFilename + "\"",
            "\t\tRelativeFilename: \"" + relativeFilename + "\"",
            "\t\tContent: ,",
        };
        // The step must be positive, since 0 would never advance. Empty content adds no pieces at
        // all.
        for (var at = 0; at < text.Length; at += lineChars)
        {
            var piece = text.Substring(at, Math.Min(lineChars, text.Length - at));
            // A comma follows each piece except the last, so the list ends cleanly before the
            // closing brace.
            lines.Add("\t\t\t\"" + piece + "\"" + (at + lineChars < text.Length ? "," : ""));
        }
        lines.Add("\t}");
        return w.Raw([.. lines]);
    }

    /// <summary>A light attribute with colour, type and intensity (and the cone angle when given) in the usual order.</summary>
    public static FbxWriter Light(this FbxWriter w, long id, Vector3 color, int type, float intensity, float? outerAngle = null)
    {
        // The type is written as the bare integer it is given, without a range check.
        var lines = new List<string>
        {
            "\tNodeAttribute: " + id + ", \"NodeAttribute::\", \"Light\" {",
            "\t\tProperties70:  {",
            "\t\t\tP: \"Color\", \"Color\", \"\", \"A\"," + N(color.X) + "," + N(color.Y) + "," + N(color.Z),
            "\t\t\tP: \"LightType\", \"enum\", \"\", \"\"," + type,
            "\t\t\tP: \"Intensity\", \"Number\", \"\", \"A\"," + N(intensity),
        };
        // An angle of 0 is written like any other; only null omits the property.
        if (outerAngle is { } a)
        {
            lines.Add("\t\t\tP: \"OuterAngle\", \"Number\", \"\", \"A\"," + N(a));
        }
        lines.Add("\t\t}");
        lines.Add("\t\tTypeFlags: \"Light\"");
        lines.Add("\t\tGeometryVersion: 124");
        lines.Add("\t}");
        return w.Raw([.. lines]);
    }

    /// <summary>A camera attribute with its up vector (when given) before its field of view.</summary>
    public static FbxWriter Camera(this FbxWriter w, long id, float fieldOfView, Vector3? up = null)
    {
        var lines = new List<string>
        {
            "\tNodeAttribute: " + id + ", \"NodeAttribute::\", \"Camera\" {",
            "\t\tProperties70:  {",
            "\t\t\tP: \"Position\", \"Vector\", \"\", \"A\",0,0,0",
        };
        // Added before the field of view, so the order of the properties stays the same whether or
        // not an up vector is given.
        if (up is { } u)
        {
            lines.Add("\t\t\tP: \"UpVector\", \"Vector\", \"\", \"A\"," + N(u.X) + "," + N(u.Y) + "," + N(u.Z));
        }
        lines.Add("\t\t\tP: \"FieldOfView\", \"FieldOfView\", \"\", \"A\"," + N(fieldOfView));
        lines.Add("\t\t}");
        lines.Add("\t\tTypeFlags: \"Camera\"");
        lines.Add("\t}");
        return w.Raw([.. lines]);
    }

    /// <summary>
    /// The stop time is fixed, whatever curves are attached: it equals 30 of the frame steps used
    /// by Curve, so a curve of 31 values has its last key exactly there.
    /// </summary>
    public static FbxWriter AnimationStack(this FbxWriter w, long id, string name) => w.Raw(
        "\tAnimationStack: " + id + ", \"AnimStack::" + name + "\", \"\" {",
        "\t\tProperties70:  {",
        "\t\t\tP: \"LocalStop\", \"KTime\", \"Time\", \"\",46186158000",
        "\t\t}",
        "\t}");

    /// <summary>
    /// An empty block: the layer is tied to its stack and curve nodes by connections alone.
    /// </summary>
    public static FbxWriter AnimationLayer(this FbxWriter w, long id, string name) => w.Raw(
        "\tAnimationLayer: " + id + ", \"AnimLayer::" + name + "\", \"\" {",
        "\t}");

    /// <summary>A curve node of property "T", "R" or "S" with its three defaults.</summary>
    public static FbxWriter CurveNode(this FbxWriter w, long id, string property, Vector3 defaults) => w.Raw(
        "\tAnimationCurveNode: " + id + ", \"AnimCurveNode::" + property + "\", \"\" {",
        "\t\tProperties70:  {",
        "\t\t\tP: \"d|X\", \"Number\", \"\", \"A\"," + N(defaults.X),
        "\t\t\tP: \"d|Y\", \"Number\", \"\", \"A\"," + N(defaults.Y),
        "\t\t\tP: \"d|Z\", \"Number\", \"\", \"A\"," + N(defaults.Z),
        "\t\t}",
        "\t}");

    /// <summary>A curve with one key per value, a key per frame at 30 frames per second, in the exporters' full block.</summary>
    public static FbxWriter Curve(this FbxWriter w, long id, float[] values)
    {
        // Key i falls at i times the frame step, so three values give 0,1539538600,3079077200. The
        // step is a long because the third key already exceeds the range of int.
        var times = values.Select((_, i) => (i * 1539538600L).ToString(System.Globalization.CultureInfo.InvariantCulture));
        // Times and values have one entry per key, in the same order. The flags and their data are
        // written once, and KeyAttrRefCount repeats the number of keys to apply that one entry to
        // all of them.
        return w.Raw(
            "\tAnimationCurve: " + id + ", \"AnimCurve::\", \"\" {",
            "\t\tDefault: 0",
            "\t\tKeyVer: 4009",
            "\t\tKeyTime: *" + values.Length + " {",
            "\t\t\ta: " + string.Join(',', times),
            "\t\t} ",
            "\t\tKeyValueFloat: *" + values.Length + " {",
            "\t\t\ta: " + string.Join(',', values.Select(N)),
            "\t\t} ",
            "\t\t;KeyAttrFlags: Cubic|TangeantAuto|GenericTimeIndependent|GenericClampProgressive",
            "\t\tKeyAttrFlags: *1 {",
            "\t\t\ta: 24840",
            "\t\t} ",
            "\t\tKeyAttrDataFloat: *4 {",
            "\t\t\ta: 0,0,255790911,0",
            "\t\t} ",
            "\t\tKeyAttrRefCount: *1 {",
            "\t\t\ta: " + values.Length,
            "\t\t} ",
            "\t}");
    }

    /// <summary>
    /// Keeps the decimal point independent of the machine's culture. Appending a float directly
    /// could write 1.5 as 1,5, which reads as two numbers in these comma-separated lists.
    /// </summary>
    private static string N(float v) => FbxWriter.Number(v);
}
