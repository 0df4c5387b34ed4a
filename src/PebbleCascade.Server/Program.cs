using PebbleCascade.Server;

// The Pebble Cascade game server: accounts, records, friends, messages and rankings, and the stand-in social
// network. Settings: appsettings.json, section "GameServer" (see README); ServerSetup lists the parts.
var builder = WebApplication.CreateBuilder(args);
builder.Logging.AddJsonConsole();
builder.AddGameServer();

var app = builder.Build();
app.MapGameServer();
app.Run();
