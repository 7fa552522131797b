using Microsoft.AspNetCore.Builder;

namespace Toybox.DevServer;

public sealed partial class DevServer
{
    partial void MapMoreImpl(WebApplication app) { }
}
