Console.WriteLine("duskmarrow");
