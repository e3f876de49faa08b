var builder = WebApplication.CreateBuilder(args);
var app = builder.Build();
app.MapGet("/api/", () => "Vorlane development server");
app.Run();
