/*
 * Holds the data that request handlers read, and the small part of it they change. Readers, books
 * and adverts are lists given at construction, and single lookups return the first match or null.
 * Favourites and accounts sit in private collections that, once constructed, are used under one
 * lock, and callers receive copies of those lists. A favourite is stored as type and id and
 * resolved to its resource when read, so an id that matches no resource is left out of the answer.
 */
namespace SampleServer;

/// <summary>
/// The seeded data of the sample server, with the little state that requests change:
/// favourites, bound phones and registered accounts. Safe for concurrent requests.
/// </summary>
public sealed class SampleCatalogue
{
    /// <summary>
    /// Guards both collections below, and the writes to a reader's phone fields and an account's
    /// password digest.
    /// </summary>
    private readonly Lock _gate = new();
    /// <summary>
    /// Favourites by reader key, newest first; a reader has no entry until the first SetFavourite
    /// call.
    /// </summary>
    private readonly Dictionary<string, List<FavouriteEntry>> _favourites = new(StringComparer.Ordinal);
    private readonly List<SampleAccount> _accounts;

    /// <summary>
    /// The accounts are copied because the list grows with registrations; the other lists are kept
    /// as passed in.
    /// </summary>
    internal SampleCatalogue(IReadOnlyList<SampleReader> readers, IReadOnlyList<SampleBook> books,
        IReadOnlyList<SampleAdvert> adverts, IEnumerable<SampleAccount> accounts)
    {
        Readers = readers;
        Books = books;
        Adverts = adverts;
        _accounts = [.. accounts];
    }

    public IReadOnlyList<SampleReader> Readers { get; }

    public IReadOnlyList<SampleBook> Books { get; }

    public IReadOnlyList<SampleAdvert> Adverts { get; }

    /// <summary>
    /// Throws when no reader is marked as guest, so the seed must contain one.
    /// </summary>
    public SampleReader Guest => Readers.First(r => r.IsGuest);

    /// <summary>The books of the older shelf's course list: neither test books nor the training series.</summary>
    public IEnumerable<SampleBook> CourseBooks => Books.Where(b => !b.IsTest && !b.IsSeries);

    public IEnumerable<SampleArItem> ArItems => Books.SelectMany(b => b.ArItems);

    public IEnumerable<SampleWebResource> WebResources => Books.SelectMany(b => b.WebResources);

    /// <summary>
    /// Null needs no guard: the seeded readers all have a key, so the missing session that
    /// ReaderGate passes on as null finds nobody.
    /// </summary>
    public SampleReader? ReaderByKey(string? key) => Readers.FirstOrDefault(r => r.Key == key);

    /// <summary>
    /// The check for empty text here and in the next three lookups keeps a blank query value from
    /// matching a reader whose own field is blank.
    /// </summary>
    public SampleReader? ReaderByOpenId(string? openId) =>
        string.IsNullOrEmpty(openId) ? null : Readers.FirstOrDefault(r => r.OpenId == openId);

    public SampleReader? ReaderByUserId(string? userId) =>
        string.IsNullOrEmpty(userId) ? null : Readers.FirstOrDefault(r => r.UserId == userId);

    public SampleReader? ReaderByUniqueId(string? uniqueId) =>
        string.IsNullOrEmpty(uniqueId) ? null : Readers.FirstOrDefault(r => r.UniqueId == uniqueId);

    public SampleReader? ReaderByWeChatCode(string? code) =>
        string.IsNullOrEmpty(code) ? null : Readers.FirstOrDefault(r => r.WeChatCode == code);

    public SampleBook? Book(string? bookId) => Books.FirstOrDefault(b => b.BookId == bookId);

    public SampleArItem? ArItem(int id) => ArItems.FirstOrDefault(a => a.Id == id);

    public SampleWebResource? WebResource(string? id) => WebResources.FirstOrDefault(w => w.Id == id);

    /// <summary>The reader's books, in shelf order; test books only when asked for.</summary>
    public IReadOnlyList<SampleBook> BooksOf(SampleReader reader, bool includeTest) =>
        [.. Books.Where(b => reader.BookIds.Contains(b.BookId) && (includeTest || !b.IsTest))];

    public bool IsAuthorised(SampleReader reader, string? bookId) =>
        bookId is not null && reader.BookIds.Contains(bookId);

    /// <summary>
    /// Favourite ids are stored as text, so the number is formatted with the invariant culture to
    /// compare equal.
    /// </summary>
    public bool IsArFavourite(SampleReader reader, int arId) =>
        Favourites(reader).Any(f => f.ResType == 1 && f.Id == arId.ToString(System.Globalization.CultureInfo.InvariantCulture));

    /// <summary>The reader's AR favourites, newest first.</summary>
    public IReadOnlyList<SampleArItem> ArFavourites(SampleReader reader) =>
        [.. Favourites(reader).Where(f => f.ResType == 1)
            .Select(f => ArItem(int.Parse(f.Id, System.Globalization.CultureInfo.InvariantCulture)))
            .OfType<SampleArItem>()];

    /// <summary>The reader's web-resource favourites, newest first.</summary>
    public IReadOnlyList<SampleWebResource> WebFavourites(SampleReader reader) =>
        [.. Favourites(reader).Where(f => f.ResType == 2).Select(f => WebResource(f.Id)).OfType<SampleWebResource>()];

    /// <summary>
    /// Sets or clears one favourite. For type 1 the id must be integer text, because ArFavourites
    /// parses it.
    /// </summary>
    internal void SetFavourite(SampleReader reader, int resType, string id, bool add)
    {
        lock (_gate)
        {
            if (!_favourites.TryGetValue(reader.Key, out var list))
            {
                list = [];
                _favourites[reader.Key] = list;
            }
            // Removing first prevents duplicates and moves a repeated favourite to the front;
            // clearing one that is not there changes nothing.
            list.RemoveAll(f => f.ResType == resType && f.Id == id);
            if (add)
            {
                list.Insert(0, new FavouriteEntry(resType, id));
            }
        }
    }

    internal void BindPhone(SampleReader reader, string phone)
    {
        lock (_gate)
        {
            reader.Phone = phone;
            reader.IsBindPhone = 1;
        }
    }

    internal SampleReader? ReaderByPhone(string phone) => Readers.FirstOrDefault(r => r.Phone == phone);

    /// <summary>
    /// Returns a snapshot, so a caller can enumerate it while another request registers. The
    /// account objects in it are the live ones.
    /// </summary>
    public IReadOnlyList<SampleAccount> Accounts
    {
        get
        {
            lock (_gate)
            {
                return [.. _accounts];
            }
        }
    }

    internal SampleAccount? Account(string? name)
    {
        lock (_gate)
        {
            return _accounts.FirstOrDefault(a => a.Account == name);
        }
    }

    internal SampleAccount? AccountByTel(string? tel)
    {
        lock (_gate)
        {
            return _accounts.FirstOrDefault(a => a.Tel == tel);
        }
    }

    /// <summary>Adds an account unless the name or phone is taken; false when taken.</summary>
    internal bool TryAddAccount(SampleAccount account)
    {
        // Check and insertion share one lock, so two simultaneous registrations of the same name
        // or phone cannot both succeed.
        lock (_gate)
        {
            if (_accounts.Any(a => a.Account == account.Account || a.Tel == account.Tel))
            {
                return false;
            }
            _accounts.Add(account);
            return true;
        }
    }

    /// <summary>
    /// Accepts the password as typed or in digest form; ToStored leaves a digest unchanged.
    /// </summary>
    internal void SetPassword(SampleAccount account, string given)
    {
        lock (_gate)
        {
            account.PasswordDigest = PasswordForm.ToStored(given);
        }
    }

    /// <summary>
    /// Copies the list under the lock, so the callers can filter and resolve it afterwards without
    /// holding the lock.
    /// </summary>
    private List<FavouriteEntry> Favourites(SampleReader reader)
    {
        lock (_gate)
        {
            return _favourites.TryGetValue(reader.Key, out var list) ? [.. list] : [];
        }
    }

    /// <summary>
    /// ResType 1 is an AR item and 2 a web resource; the id counts only together with its type.
    /// </summary>
    private sealed record FavouriteEntry(int ResType, string Id);
}
