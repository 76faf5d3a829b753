Engine.Bench.TextBench.Run();
Engine.Bench.StoreBench.Run();
Engine.Bench.JsonBench.Run();
Engine.Bench.FrameBench.Run();
