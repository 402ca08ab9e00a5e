-- The server lists the window layer fills after the web login: "service_sum", "real_last", "tuiJianSer" (the
-- recommended servers, 1..n), "lastLoginSers", "game_notice". The server window reads them.
serviceInfo = {}
