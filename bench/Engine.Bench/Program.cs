Engine.Bench.TextBench.Run();
Engine.Bench.StoreBench.Run();
