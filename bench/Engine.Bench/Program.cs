Engine.Bench.TextBench.Run();
Engine.Bench.StoreBench.Run();
Engine.Bench.JsonBench.Run();
Engine.Bench.PageScaleBench.Run();
Engine.Bench.FrameBench.Run();
