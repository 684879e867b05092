/*
 * Turns the paging values of a query into numbers that list code can use without checking them
 * again; missing or unparsable text falls back before the bounds apply.
 */
using System.Globalization;
using Microsoft.AspNetCore.Http;

namespace SampleServer.Api;

/// <summary>A 1-based page request ("page" or "pageNo", "pageSize"), bounded to sane values.</summary>
internal readonly record struct Paging(int Page, int Size)
{
    public static Paging From(IQueryCollection query, int defaultSize = 20)
    {
        var page = Number(query["page"]) ?? Number(query["pageNo"]) ?? 1;
        var size = Number(query["pageSize"]) ?? defaultSize;
        // Clamping corrects instead of refusing: page=0 gives 1 and pageSize=5000 gives 1000.
        return new Paging(Math.Clamp(page, 1, 100_000), Math.Clamp(size, 1, 1000));
    }

    private static int? Number(string? text) =>
        int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var value) ? value : null;
}
