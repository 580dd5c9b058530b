/*
 * Pairs a player id with a flag for a new account.
 */
namespace Backcountry.Engine.Net;

public sealed record LoginResult(string PlayerId, bool NewlyCreated);
