-- The server lists the window layer hands the scripts after the web login ("serviceInfo": the last server, the
-- recommended ones, the last logins); the development release has no login window that shows them.
serviceInfo = {}
