if (args.Contains("--plain-window"))
{
    Engine.Bench.AppBench.PlainWindow();
    return;
}
bool onlyApp = args.Contains("--app");
if (!onlyApp)
{
    Engine.Bench.TextBench.Run();
    Engine.Bench.StoreBench.Run();
    Engine.Bench.JsonBench.Run();
    Engine.Bench.PageScaleBench.Run();
    Engine.Bench.FrameBench.Run();
}
Engine.Bench.AppBench.Run();
