using System.Reflection;
using Newtonsoft.Json;
using Newtonsoft.Json.Serialization;

namespace Frame.VuskCore.Io;

/// <summary>
/// Record files store the fields of a class (public and private, as the class declares them) and every
/// field must be present when a record is read back.
/// </summary>
internal sealed class RecordContractResolver : DefaultContractResolver
{
    public static RecordContractResolver Instance { get; } = new();

    protected override IList<JsonProperty> CreateProperties(Type type, MemberSerialization memberSerialization) =>
        base.CreateProperties(type, MemberSerialization.Fields);

    protected override JsonProperty CreateProperty(MemberInfo member, MemberSerialization memberSerialization)
    {
        var property = base.CreateProperty(member, memberSerialization);
        property.Required = Required.AllowNull;
        return property;
    }
}
