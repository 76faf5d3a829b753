// The desktop executable; the window back end replaces this placeholder.
System.Console.WriteLine("Tavorly desktop");
