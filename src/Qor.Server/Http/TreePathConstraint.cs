using Microsoft.AspNetCore.Http.Features;
using Qor.Server.Tree;

namespace Qor.Server.Http;

/// <summary>
/// Matches only a request target that names a record path, so a bad path is answered 400 by the fallback before any
/// token is asked for.
/// </summary>
public sealed class TreePathConstraint : IRouteConstraint
{
    public const string Name = "treepath";

    public static string[]? PathOf(HttpContext context) =>
        TreePath.TryParse(context.Features.Get<IHttpRequestFeature>()?.RawTarget ?? context.Request.Path.Value ?? "");

    public bool Match(HttpContext? httpContext, IRouter? route, string routeKey, RouteValueDictionary values, RouteDirection routeDirection) =>
        httpContext is not null && PathOf(httpContext) is not null;
}
