// Runs every bench, or only those named: text, shaping, store, json, page, frame, app, paint (e.g. "-- frame app").
if (args.Contains("--plain-window"))
{
    Engine.Bench.AppBench.PlainWindow();
    return;
}
bool Wanted(string name) => args.Length == 0 || args.Contains(name);
if (Wanted("text")) Engine.Bench.TextBench.Run();
if (Wanted("shaping")) Engine.Bench.ShapingBench.Run();
if (Wanted("store")) Engine.Bench.StoreBench.Run();
if (Wanted("json")) Engine.Bench.JsonBench.Run();
if (Wanted("page")) Engine.Bench.PageScaleBench.Run();
if (Wanted("frame")) Engine.Bench.FrameBench.Run();
if (Wanted("app")) Engine.Bench.AppBench.Run();
if (Wanted("paint")) Engine.Bench.PaintBench.Run();
