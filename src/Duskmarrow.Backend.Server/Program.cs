using Duskmarrow.Backend.Server;

// dotnet run --project src/Duskmarrow.Backend.Server -c Release -- --urls http://127.0.0.1:8080 --Storage=postgres
//   --ConnectionStrings:Backend="Host=…;Port=…;Username=…;Database=…"
try
{
    using var app = BackendServer.Build(args);
    app.Run();
    return 0;
}
catch (ServerSettingsException e)
{
    Console.Error.WriteLine("duskmarrow-server: " + e.Message);
    return 2;
}
