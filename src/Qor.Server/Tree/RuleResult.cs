/*
 * Tells a refused place (Forbidden) from a refused leaderboard change (BadValue).
 */
namespace Qor.Server.Tree;

public enum RuleResult
{
    Allowed,
    Forbidden,
    BadValue,
}
