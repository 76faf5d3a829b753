Engine.Bench.TextBench.Run();
