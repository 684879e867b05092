/*
 * Composes a small HTML page through chained calls. Each block method appends encoded markup to
 * one StringBuilder and returns the same page, so blocks appear in call order; ToResult then sets
 * title and body into a fixed frame. Pages are mutable and take no lock, so build one per request.
 */
using System.Net;
using System.Text;
using Microsoft.AspNetCore.Http;

namespace SampleServer.Site;

/// <summary>A plain page of the main site: title, heading, paragraphs and links. All text is encoded.</summary>
internal sealed class HtmlPage
{
    private readonly string _title;
    private readonly StringBuilder _body = new();

    public HtmlPage(string title) => _title = title;

    public HtmlPage Paragraph(string text)
    {
        _body.Append("<p>").Append(WebUtility.HtmlEncode(text)).Append("</p>\n");
        return this;
    }

    public HtmlPage Heading(string text)
    {
        _body.Append("<h2>").Append(WebUtility.HtmlEncode(text)).Append("</h2>\n");
        return this;
    }

    public HtmlPage Link(string text, string href)
    {
        // Quotes are encoded too, which keeps the value inside its attribute; an encoded ampersand
        // in a query is decoded again by the browser.
        _body.Append("<p><a href=\"").Append(WebUtility.HtmlEncode(href)).Append("\">")
            .Append(WebUtility.HtmlEncode(text)).Append("</a></p>\n");
        return this;
    }

    public HtmlPage Picture(string alt, string src)
    {
        _body.Append("<p><img alt=\"").Append(WebUtility.HtmlEncode(alt)).Append("\" src=\"")
            .Append(WebUtility.HtmlEncode(src)).Append("\"></p>\n");
        return this;
    }

    public HtmlPage Video(string src)
    {
        _body.Append("<p><video controls src=\"").Append(WebUtility.HtmlEncode(src)).Append("\"></video></p>\n");
        return this;
    }

    public IResult ToResult(int statusCode = StatusCodes.Status200OK)
    {
        var title = WebUtility.HtmlEncode(_title);
        // A single brace opens an interpolation in this raw string, so CSS braces are written as
        // interpolated literals. The body goes in unencoded because its parts were encoded when
        // appended; encoding it here would show the tags as text.
        var html = $"""
            <!DOCTYPE html>
            <html lang="zh-CN">
            <head>
            <meta charset="utf-8">
            <meta name="viewport" content="width=device-width, initial-scale=1">
            <title>{title}</title>
            <style>body{"{"}font-family:sans-serif;margin:1.5em;line-height:1.6;color:#263238{"}"}h1{"{"}color:#1565c0{"}"}img,video{"{"}max-width:100%{"}"}a{"{"}color:#1565c0{"}"}</style>
            </head>
            <body>
            <h1>{title}</h1>
            {_body}</body>
            </html>
            """;
        return Results.Text(html, "text/html; charset=utf-8", statusCode: statusCode);
    }
}
