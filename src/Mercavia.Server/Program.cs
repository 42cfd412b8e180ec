return await Mercavia.Server.MercaviaServer.RunAsync(args);
