using System.Reflection;
using Newtonsoft.Json;
using Newtonsoft.Json.Serialization;

namespace Frame.VuskCore.Io;

/// <summary>Record files store the public fields and properties of a class, and every one must be present when read back.</summary>
internal sealed class RecordContractResolver : DefaultContractResolver
{
    public static RecordContractResolver Instance { get; } = new();

    protected override JsonProperty CreateProperty(MemberInfo member, MemberSerialization memberSerialization)
    {
        var property = base.CreateProperty(member, memberSerialization);
        property.Required = Required.AllowNull;
        return property;
    }
}
