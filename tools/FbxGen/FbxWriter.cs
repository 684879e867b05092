using System.Globalization;
using System.Numerics;

namespace Kivo.FbxGen;

/// <summary>
/// Writes ASCII FBX 7.x text in the layout exporters use: the header comment, an Objects section of
/// object blocks with Properties70 and array blocks, the Connections section as three-line groups, and
/// the Takes marker. Objects are written as they are added; connections are kept and written by
/// <see cref="Finish"/>. Arrays can be wrapped at a column, cutting numbers as exporters do.
/// </summary>
public sealed class FbxWriter
{
    private readonly TextWriter _out;
    private readonly List<string> _connections = [];
    private readonly int _wrap;
    private bool _finished;

    /// <summary>Writes each connection without the comment line above it, as exporters other than the SDK do.</summary>
    public bool ConnectionComments { get; init; } = true;

    /// <param name="output">Receives the text.</param>
    /// <param name="version">Written into the first line, e.g. "7.4.0".</param>
    /// <param name="wrapColumn">Array data lines are cut every so many characters; 0 keeps each on one line.</param>
    public FbxWriter(TextWriter output, string version = "7.4.0", int wrapColumn = 0)
    {
        ArgumentNullException.ThrowIfNull(output);
        _out = output;
        _wrap = wrapColumn;
        Line("; FBX " + version + " project file");
        Line("; ----------------------------------------------------");
        Line("");
        Line("Objects:  {");
    }

    /// <summary>Builds a whole text; <paramref name="newLine"/> ends every line.</summary>
    public static string Build(Action<FbxWriter> body, string version = "7.4.0", int wrapColumn = 0, string newLine = "\n")
    {
        ArgumentNullException.ThrowIfNull(body);
        using var text = new StringWriter(CultureInfo.InvariantCulture) { NewLine = newLine };
        var writer = new FbxWriter(text, version, wrapColumn);
        body(writer);
        writer.Finish();
        return text.ToString();
    }

    /// <summary>A model object with its local transform; a property left null is not written.</summary>
    public FbxWriter Model(long id, string name, string kind = "Mesh", Vector3? translation = null,
        Vector3? rotation = null, Vector3? scaling = null, bool shading = true)
    {
        Line("\tModel: " + id + ", \"Model::" + name + "\", \"" + kind + "\" {");
        Line("\t\tVersion: 232");
        Line("\t\tProperties70:  {");
        Line("\t\t\tP: \"InheritType\", \"enum\", \"\", \"\",1");
        if (translation is { } t)
        {
            Line("\t\t\tP: \"Lcl Translation\", \"Lcl Translation\", \"\", \"A\"," + Vector(t));
        }
        if (rotation is { } r)
        {
            Line("\t\t\tP: \"Lcl Rotation\", \"Lcl Rotation\", \"\", \"A\"," + Vector(r));
        }
        if (scaling is { } s)
        {
            Line("\t\t\tP: \"Lcl Scaling\", \"Lcl Scaling\", \"\", \"A\"," + Vector(s));
        }
        Line("\t\t}");
        if (shading)
        {
            Line("\t\tShading: T");
        }
        Line("\t\tCulling: \"CullingOff\"");
        Line("\t}");
        return this;
    }

    /// <summary>A mesh geometry object with its element blocks in exporter order.</summary>
    public FbxWriter Geometry(long id, FbxMeshData mesh, string name = "")
    {
        ArgumentNullException.ThrowIfNull(mesh);
        Line("\tGeometry: " + id + ", \"Geometry::" + name + "\", \"Mesh\" {");
        Array("\t\t", "Vertices", mesh.Vertices);
        Array("\t\t", "PolygonVertexIndex", mesh.PolygonVertexIndex);
        Line("\t\tGeometryVersion: 124");
        var elements = new List<string>();
        if (mesh.Normals != null)
        {
            Element("LayerElementNormal", "", mesh.NormalMapping, "Direct");
            Array("\t\t\t", "Normals", mesh.Normals);
            Line("\t\t}");
            elements.Add("LayerElementNormal");
        }
        if (mesh.Uv != null)
        {
            Element("LayerElementUV", "map1", "ByPolygonVertex", mesh.UvIndex != null ? "IndexToDirect" : "Direct");
            Array("\t\t\t", "UV", mesh.Uv);
            if (mesh.UvIndex != null)
            {
                Array("\t\t\t", "UVIndex", mesh.UvIndex);
            }
            Line("\t\t}");
            elements.Add("LayerElementUV");
        }
        if (mesh.Materials != null)
        {
            Element("LayerElementMaterial", "", mesh.Materials.Length == 1 ? "AllSame" : "ByPolygon", "IndexToDirect");
            Array("\t\t\t", "Materials", mesh.Materials);
            Line("\t\t}");
            elements.Add("LayerElementMaterial");
        }
        if (mesh.LayerLine)
        {
            Line("\t\tLayer: 0 {");
            Line("\t\t\tVersion: 100");
            foreach (var element in elements)
            {
                Line("\t\t\tLayerElement:  {");
                Line("\t\t\t\tType: \"" + element + "\"");
                Line("\t\t\t\tTypedIndex: 0");
                Line("\t\t\t}");
            }
            Line("\t\t}");
        }
        Line("\t}");
        return this;
    }

    /// <summary>A material object with its emissive and diffuse colours, emissive first as exporters write them.</summary>
    public FbxWriter Material(long id, string name, Vector3 diffuse, Vector3? emissive = null)
    {
        Line("\tMaterial: " + id + ", \"Material::" + name + "\", \"\" {");
        Line("\t\tVersion: 102");
        Line("\t\tShadingModel: \"phong\"");
        Line("\t\tMultiLayer: 0");
        Line("\t\tProperties70:  {");
        if (emissive is { } e)
        {
            Line("\t\t\tP: \"EmissiveColor\", \"Color\", \"\", \"A\"," + Vector(e));
        }
        Line("\t\t\tP: \"DiffuseColor\", \"Color\", \"\", \"A\"," + Vector(diffuse));
        Line("\t\t}");
        Line("\t}");
        return this;
    }

    /// <summary>Lines written as they stand, for objects the other methods do not cover.</summary>
    public FbxWriter Raw(params string[] lines)
    {
        foreach (var line in lines)
        {
            Line(line);
        }
        return this;
    }

    /// <summary>A connection group: the comment naming both objects, then the connection line.</summary>
    public FbxWriter Connect(string child, string parent, long childId, long parentId, string? property = null)
    {
        _connections.Add(";" + child + ", " + parent);
        _connections.Add(property == null
            ? "C: \"OO\"," + childId + "," + parentId
            : "C: \"OP\"," + childId + "," + parentId + ", \"" + property + "\"");
        return this;
    }

    /// <summary>Closes the Objects section and writes the connections and the Takes marker.</summary>
    public void Finish()
    {
        if (_finished)
        {
            return;
        }
        _finished = true;
        Line("}");
        Line("");
        Line("; Object connections");
        Line(";------------------------------------------------------------------");
        Line("");
        Line("Connections:  {");
        for (var i = 0; i < _connections.Count; i += 2)
        {
            if (ConnectionComments)
            {
                Line("\t");
                Line("\t" + _connections[i]);
            }
            Line("\t" + _connections[i + 1]);
        }
        Line("}");
        Line(";Takes section");
        Line(";----------------------------------------------------");
        _out.Flush();
    }

    /// <summary>Shortest round-trip text of a number, as the invariant culture writes it.</summary>
    public static string Number(float value) => value.ToString("R", CultureInfo.InvariantCulture);

    private void Element(string kind, string name, string mapping, string reference)
    {
        Line("\t\t" + kind + ": 0 {");
        Line("\t\t\tVersion: 101");
        Line("\t\t\tName: \"" + name + "\"");
        Line("\t\t\tMappingInformationType: \"" + mapping + "\"");
        Line("\t\t\tReferenceInformationType: \"" + reference + "\"");
    }

    private void Array(string indent, string name, float[] values) =>
        Array(indent, name, values.Length, (w, i) => w.Write(Number(values[i])));

    private void Array(string indent, string name, int[] values) =>
        Array(indent, name, values.Length, (w, i) => w.Write(values[i].ToString(CultureInfo.InvariantCulture)));

    private void Array(string indent, string name, int count, Action<TextWriter, int> value)
    {
        Line(indent + name + ": *" + count + " {");
        var data = new WrappingWriter(_out, _wrap);
        data.Write(indent + "\ta: ");
        for (var i = 0; i < count; i++)
        {
            if (i > 0)
            {
                data.Write(',');
            }
            value(data, i);
        }
        _out.WriteLine();
        Line(indent + "} ");
    }

    private static string Vector(Vector3 v) => Number(v.X) + "," + Number(v.Y) + "," + Number(v.Z);

    private void Line(string text) => _out.WriteLine(text);

    /// <summary>Cuts the written text into lines of a fixed length, inside numbers too.</summary>
    private sealed class WrappingWriter(TextWriter inner, int wrap) : TextWriter
    {
        private int _column;

        public override System.Text.Encoding Encoding => inner.Encoding;

        public override void Write(char value)
        {
            if (wrap > 0 && _column == wrap)
            {
                inner.WriteLine();
                _column = 0;
            }
            inner.Write(value);
            _column++;
        }

        public override void Write(string? value)
        {
            var rest = (value ?? "").AsSpan();
            while (rest.Length > 0)
            {
                if (wrap > 0 && _column == wrap)
                {
                    inner.WriteLine();
                    _column = 0;
                }
                var take = wrap > 0 ? Math.Min(rest.Length, wrap - _column) : rest.Length;
                inner.Write(rest[..take]);
                _column += take;
                rest = rest[take..];
            }
        }
    }
}
