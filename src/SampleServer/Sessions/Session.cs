/*
 * Carries one sign-in, keyed by Id and aged by Created.
 */
namespace SampleServer.Sessions;

internal sealed record Session(string Id, string? ReaderKey, string? Account, DateTimeOffset Created);
