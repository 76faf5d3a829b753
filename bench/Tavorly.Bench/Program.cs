Tavorly.Bench.QueueBench.Run();
