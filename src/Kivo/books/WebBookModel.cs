/*
 * Holds one book record as bare public fields with no checks; all but the number may be null, and
 * both times stay unparsed text.
 */
namespace Kivo.Book;

/// <summary>A book of the older web book list.</summary>
public class WebBookModel
{
    public int book_id;

    public string? name;

    public string? img_path;

    public string? alias_name;

    public string? version;

    public string? isbn;

    public string? des;

    public string? resource_path;

    public string? resource_fingerprint;

    public string? comment;

    public string? createtime;

    public string? updatetime;
}
