// Runs every bench, or only those named: queue, delivery, wheel, games (every game's busiest page) or one game of them
// (wheel-page, reward, fishing, fruit, digging), still (pages waiting with nothing moving), transitions (page changes
// and 20 plays in a row), press (how late a press is stamped), e.g. "-- games still".
string[] games = { "wheel-page", "reward", "fishing", "fruit", "digging" };
bool Wanted(string name) => args.Length == 0 || args.Contains(name);
if (Wanted("queue")) Tavorly.Bench.QueueBench.Run();
if (Wanted("delivery")) Tavorly.Bench.DeliveryBench.Run();
if (Wanted("wheel")) Tavorly.Bench.WheelSpinBench.Run();
if (args.Length == 0 || args.Contains("games") || args.Any(games.Contains))
    Tavorly.Bench.GameFrameBench.Run(args.Contains("games") || args.Length == 0 ? Array.Empty<string>() : args.Where(games.Contains).ToArray());
if (Wanted("still")) Tavorly.Bench.StillPageBench.Run();
if (Wanted("transitions")) Tavorly.Bench.TransitionBench.Run();
if (Wanted("press")) Tavorly.Bench.PressTimeBench.Run();
