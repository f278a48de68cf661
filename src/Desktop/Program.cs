System.Console.WriteLine("IronHaul");
