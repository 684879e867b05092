/*
 * Carries one scanned item as nullable fields; modelFile and coverFile stay raw JSON, so their
 * shape isn't checked here.
 */
using Newtonsoft.Json.Linq;

namespace Kivo.Api.Two;

/// <summary>The item of "ar/scanArById".</summary>
public sealed class ScanArByIdItemM
{
    public string? id;

    public string? name;

    public string? remark;

    public JToken? modelFile;

    public JToken? coverFile;

    public string? price;

    public string? canRead;

    public string? rightStatus;
}
