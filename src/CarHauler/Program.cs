Console.WriteLine("CarHauler");
