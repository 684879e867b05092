namespace Kivo.Me;

/// <summary>
/// The four sign-in answers and the steps each takes after a success, in this order: new session flag
/// (all but <see cref="Code"/>); cookie, record, device id and "uu" saved (all); guest user id (<see cref="UserId"/>);
/// guest marker "gu" (<see cref="OpenId"/>, <see cref="UserId"/>); the retry queue run in place of the screens (all but
/// <see cref="Code"/>); sign-in panel hidden; phone counted as bound (<see cref="UserId"/>, <see cref="UniqueId"/>);
/// the shelf, or the phone-binding page for an account without a phone.
/// </summary>
internal enum SignInRoad
{
    Code,
    OpenId,
    UserId,
    UniqueId,
}
