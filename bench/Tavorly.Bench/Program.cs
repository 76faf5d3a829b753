// Runs every bench, or only those named: queue, wheel (e.g. "-- wheel").
bool Wanted(string name) => args.Length == 0 || args.Contains(name);
if (Wanted("queue")) Tavorly.Bench.QueueBench.Run();
if (Wanted("wheel")) Tavorly.Bench.WheelSpinBench.Run();
